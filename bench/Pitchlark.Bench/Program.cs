using Pitchlark.Bench;

// Headless innings played by a bot that swings at the home-run window; the last line is the result.
var innings = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
var result = new InningsBenchmark().Run(innings);
var roster = await RosterBenchmark.Run(starts: 5);
Console.WriteLine($"innings={innings} pitches={result.Pitches} runs={result.Runs} in_flight_frames={result.InFlightFrames} elapsed_s={result.Elapsed.TotalSeconds:0.00}");
Console.WriteLine(FormattableString.Invariant($"roster_10k_ms={roster:0.00}"));
Console.WriteLine(FormattableString.Invariant($"frame_us={result.MicrosecondsPerFrame:0.00} alloc_bytes_per_frame={result.AllocatedBytesPerInFlightFrame:0.00} frames={result.Frames}"));
