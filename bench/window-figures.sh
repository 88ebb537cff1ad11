#!/bin/sh
# The window figures of the published game beside the bare raylib probe published the same way (Native AOT),
# in one virtual display: medians of alternating runs.
# Usage: bench/window-figures.sh [extra game options, e.g. --autoplay]
# Run under: xvfb-run -a -s "-screen 0 1920x1080x24" sh bench/window-figures.sh
# FRAMES sets the capped runs' length (600), RUNS the runs of each program (10), KEPT the probe's kept
# render targets for the memory comparison (3, as the game keeps).
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
frames=${FRAMES:-600}
runs=${RUNS:-10}
kept=${KEPT:-3}

dotnet publish "$root/src/Pitchlark.Desktop" -c Release -r linux-x64 -o "$work/game" >"$work/publish.log" 2>&1 || { cat "$work/publish.log"; exit 1; }
dotnet publish "$root/bench/Pitchlark.Probe" -c Release -r linux-x64 -o "$work/probe" >"$work/publish.log" 2>&1 || { cat "$work/publish.log"; exit 1; }
game="$work/game/Pitchlark.Desktop"
probe="$work/probe/Pitchlark.Probe"
mkdir "$work/data"

median() {
    sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

# $1 file of the runs' last lines, $2 key: the median of key=value over the lines.
field() {
    sed -n "s/.*\\b$2=\\([^ ]*\\).*/\\1/p" "$1" | median
}

# $1 a name for the runs; the rest the command. Appends the program's last line (with peak_rss_kib=) to $work/$1.
run() {
    name=$1
    shift
    line=$("/usr/bin/time" -o "$work/time" -f '%M' "$@" 2>/dev/null | tail -n 1)
    printf '%s peak_rss_kib=%s\n' "$line" "$(tail -n 1 "$work/time")" >>"$work/$name"
}

report() {
    printf '%-34s mean_ms=%s p99_ms=%s cpu_ms_per_frame=%s peak_rss_kib=%s\n' "$1" \
        "$(field "$work/$1" mean_ms)" "$(field "$work/$1" p99_ms)" "$(field "$work/$1" cpu_ms_per_frame)" "$(field "$work/$1" peak_rss_kib)"
}

echo "medians of $runs alternating runs; capped runs of $frames frames; the probe's memory with --kept $kept"
for size in 1280x720 1920x1080; do
    i=0
    while [ "$i" -lt "$runs" ]; do
        run "probe-$size-capped" "$probe" --frames "$frames" --size "$size"
        run "probe-kept-$size-capped" "$probe" --frames "$frames" --size "$size" --kept "$kept"
        run "game-$size-capped" "$game" --frames "$frames" --size "$size" --stats --data-dir "$work/data" "$@"
        run "probe-$size-uncapped" "$probe" --frames $((frames * 4)) --size "$size" --no-frame-cap
        run "game-$size-uncapped" "$game" --frames $((frames * 2)) --size "$size" --no-frame-cap --stats --data-dir "$work/data" "$@"
        i=$((i + 1))
    done
    for name in "probe-$size-capped" "probe-kept-$size-capped" "game-$size-capped" "probe-$size-uncapped" "game-$size-uncapped"; do
        report "$name"
    done
done

# $1 a name for the runs; the rest the command. Appends the seconds from start to exit to $work/$1.
time_start() {
    name=$1
    shift
    "/usr/bin/time" -o "$work/time" -f '%e' "$@" >/dev/null 2>&1
    tail -n 1 "$work/time" >>"$work/$name"
}

# $1 a label, $2 the file of seconds: their median, lowest and highest.
report_start() {
    printf '%-34s start_to_first_frame_s=%s (%s to %s)\n' "$1" "$(median <"$2")" "$(sort -n "$2" | head -n 1)" "$(sort -n "$2" | tail -n 1)"
}

# Start to the first frame and exit (--frames 1), alternating.
for size in 1280x720 1920x1080; do
    i=0
    while [ "$i" -lt "${START_RUNS:-$runs}" ]; do
        time_start "probe-$size-start" "$probe" --frames 1 --size "$size"
        time_start "game-$size-start" "$game" --frames 1 --size "$size" --data-dir "$work/data"
        i=$((i + 1))
    done
    report_start "probe $size --frames 1" "$work/probe-$size-start"
    report_start "game  $size --frames 1" "$work/game-$size-start"
done
