using Microsoft.Extensions.Logging;

namespace Pitchlark.League.Storage;

/// <summary>
/// Whether the database can be reached, as the last operations found it. The log gets one line when it is lost and
/// one when it answers again, however many requests fail in between.
/// </summary>
internal sealed class DatabaseContact(ILogger log)
{
    private int _lost;

    public bool IsLost => Volatile.Read(ref _lost) == 1;

    public void Lost(Exception problem)
    {
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            log.LogWarning("Lost the database: {Problem} Answering 503 until it answers again.", problem.Message);
        }
    }

    public void Answered()
    {
        if (Volatile.Read(ref _lost) == 1 && Interlocked.Exchange(ref _lost, 0) == 1)
        {
            log.LogWarning("The database answers again.");
        }
    }
}
