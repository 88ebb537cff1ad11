namespace Pitchlark.Testing.Service;

/// <summary>How the loopback service misbehaves instead of answering.</summary>
public enum ServiceFault
{
    None,

    /// <summary>Never answers.</summary>
    Hang,

    /// <summary>Closes the connection without answering.</summary>
    Drop,

    /// <summary>Sends the head and the first half of the body, then nothing more; the connection stays open.</summary>
    StallBody,
}
