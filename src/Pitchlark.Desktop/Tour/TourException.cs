namespace Pitchlark.Desktop.Tour;

/// <summary>The tour could not go on: a screen it expects did not come.</summary>
internal sealed class TourException(string message) : Exception(message);
