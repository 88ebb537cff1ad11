namespace Pitchlark.League.Storage;

/// <summary>The database could not be reached for an operation: the request is answered 503, to be tried again.</summary>
internal sealed class DatabaseUnavailableException(Exception problem) : Exception(problem.Message, problem);
