using Pitchlark.Bench;

// Headless matches played by the game's autoplay player, and a large roster answer; the last line is the result.
var matches = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;

// First, while nothing else in the process has made the clips: the start's worker meets them cold.
var sound = SoundBenchmark.Run();
var result = new InningsBenchmark().Run(matches);
var roster = await RosterBenchmark.Run(starts: 5);
// A long demo, one game left to itself for many matches: what stays alive must not grow.
var soak = SoakBenchmark.Run(matches: 200);
var t = result.Tally;
Console.WriteLine(FormattableString.Invariant(
    $"matches={matches} warm_up_matches={result.WarmUpMatches} innings={t.Innings} runs={t.Runs} home_runs={t.HomeRuns} three_runs={t.ThreeRuns} one_runs={t.OneRuns} golden={t.Golden} strikes={t.Strikes}"));
Console.WriteLine(FormattableString.Invariant(
    $"other_frames={t.OtherFrames} other_alloc_bytes_per_frame={result.BytesPerOtherFrame:0.00} (home, versus, glide, result, rematch) first_step_alloc_bytes={t.FirstStepBytes / Math.Max(1, t.Matches)} (the scene's start-up, per match)"));
Console.WriteLine(FormattableString.Invariant(
    $"innings_alloc_bytes={t.InningsBytes} innings_debug_lines={t.InningsDebugLines} (logged, their text not made)"));
Console.WriteLine(FormattableString.Invariant(
    $"sound_synth_ms={sound.ColdMs:0.0} sound_synth_warm_ms={sound.WarmMs:0.0} sound_start_us={sound.StartMicroseconds:0.000} mix_us_per_frame={result.MixMicroseconds:0.00}"));
Console.WriteLine(FormattableString.Invariant(
    $"soak_matches={soak.Matches} soak_frames={soak.Frames} objects={soak.Start.Objects}->{soak.End.Objects} screen_items={soak.Start.ScreenItems}->{soak.End.ScreenItems} managed_bytes={soak.Start.ManagedBytes}->{soak.End.ManagedBytes} (after the first match -> at the end) soak_alloc_bytes_per_frame={soak.BytesPerFrame:0.00}"));
Console.WriteLine(FormattableString.Invariant($"roster_10k_ms={roster:0.00}"));
Console.WriteLine(FormattableString.Invariant(
    $"frame_us={result.StepMicroseconds:0.00} alloc_bytes_per_frame={result.BytesPerInningsFrame:0.00} render_prep_us={result.PrepMicroseconds:0.00} frames={t.InningsFrames}"));

