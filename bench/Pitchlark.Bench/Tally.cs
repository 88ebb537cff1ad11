namespace Pitchlark.Bench;

/// <summary>What the benchmark counted over some matches: frames, time and bytes by phase, and the outcomes seen.</summary>
internal sealed class Tally
{
    public long Innings { get; set; }

    public long Runs { get; set; }

    /// <summary>Frames from an innings' first pitch to its result screen.</summary>
    public long InningsFrames { get; set; }

    public long InningsTicks { get; set; }

    public long InningsBytes { get; set; }

    /// <summary>Debug lines the game logged over the innings frames, their text not made.</summary>
    public long InningsDebugLines { get; set; }

    /// <summary>Frames of the home screen, versus screens, camera glides, result screens and rematches, the first step left out.</summary>
    public long OtherFrames { get; set; }

    public long OtherBytes { get; set; }

    /// <summary>Bytes allocated by the first step of each match's game, which starts the scene.</summary>
    public long FirstStepBytes { get; set; }

    public long Matches { get; set; }

    /// <summary>The renderer's game-thread work over the innings frames.</summary>
    public long PrepTicks { get; set; }

    /// <summary>Mixing each innings step's samples of sound, as the desktop does once the frame's steps have run.</summary>
    public long MixTicks { get; set; }

    public long HomeRuns { get; set; }

    public long ThreeRuns { get; set; }

    public long OneRuns { get; set; }

    /// <summary>Golden balls pitched.</summary>
    public long Golden { get; set; }

    public long Strikes { get; set; }

    /// <summary>Counts what a step brought: runs scored (7 for a home run or the golden ball's +7), a golden pitch, a strike.</summary>
    public void Count(int runs, bool goldenPitch, bool strike)
    {
        Golden += goldenPitch ? 1 : 0;
        switch (runs)
        {
            case 7:
                HomeRuns++;
                break;
            case 3:
                ThreeRuns++;
                break;
            case 1:
                OneRuns++;
                break;
        }

        Strikes += strike ? 1 : 0;
    }

    public void Add(Tally other)
    {
        Innings += other.Innings;
        Runs += other.Runs;
        InningsFrames += other.InningsFrames;
        InningsTicks += other.InningsTicks;
        InningsBytes += other.InningsBytes;
        InningsDebugLines += other.InningsDebugLines;
        OtherFrames += other.OtherFrames;
        OtherBytes += other.OtherBytes;
        FirstStepBytes += other.FirstStepBytes;
        Matches += other.Matches;
        PrepTicks += other.PrepTicks;
        MixTicks += other.MixTicks;
        HomeRuns += other.HomeRuns;
        ThreeRuns += other.ThreeRuns;
        OneRuns += other.OneRuns;
        Golden += other.Golden;
        Strikes += other.Strikes;
    }
}
