/*
 * Writes log lines through a FileLoggerProvider into a temporary folder, disposes the provider and
 * reads the file back. One test has several threads log at the same moment and checks that no line
 * is lost, torn or out of its thread's order; the other logs control characters and checks the
 * escaped text. Both read only after Dispose, by which time every line must be on disk.
 */
using Microsoft.Extensions.Logging;
using Pitchlark.Desktop.Logging;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>The log file as a person reads it after a run: every line whole, in each writer's order, escaped.</summary>
public sealed class FileLogTests
{
    [Fact]
    public void Lines_from_many_threads_at_once_all_reach_the_file_whole_and_in_each_threads_order()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "pitchlark.log");
        const int Writers = 6;
        const int LinesEach = 3000;
        var provider = FileLoggerProvider.TryOpen(path, out var problem)!;
        Assert.Null(problem);

        // Long lines from many writers overrun the first buffers while the disk is being written.
        var padding = new string('x', 300);
        var writers = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            var log = provider.CreateLogger($"Writer{w}");
            for (var i = 0; i < LinesEach; i++)
            {
                log.LogDebug("line {Index} {Padding}", i, padding);
            }
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());
        provider.Dispose();

        var lines = File.ReadAllLines(path);
        // 6 writers of 3000 lines make 18000; a lost or split line changes the count.
        Assert.Equal(Writers * LinesEach, lines.Length);
        for (var w = 0; w < Writers; w++)
        {
            var own = lines.Where(l => l.Contains($"[Debug] Writer{w}: ", StringComparison.Ordinal)).ToList();
            // The first colon followed by a space ends the writer's name, since the colons in the
            // time have no space after them; what follows is the message.
            Assert.Equal(Enumerable.Range(0, LinesEach).Select(i => $"line {i} {padding}"), own.Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
        }
    }

    [Fact]
    public void A_message_and_an_exception_with_control_characters_are_one_escaped_line_each()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "pitchlark.log");
        var provider = FileLoggerProvider.TryOpen(path, out _)!;
        var log = provider.CreateLogger("Pitchlark");

        log.LogWarning("name Al\r\n[Info] forged\u001b[31m\u0007\tend");
        log.LogError(new InvalidOperationException("bad\nthing"), "failed");
        provider.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Warning\] Pitchlark: name Al\\r\\n\[Info\] forged\\e\[31m\\u0007\\tend$", lines[0]);
        // The line break inside the exception's message becomes the same bar that parts message
        // and exception. The exception was never thrown, so no stack trace follows.
        Assert.Matches(@"\[Error\] Pitchlark: failed \| System\.InvalidOperationException: bad \| thing$", lines[1]);
    }
}
