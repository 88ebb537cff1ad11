#!/bin/sh
# The window figures of the game beside the bare raylib probe, in one virtual display, Release builds.
# Usage: bench/window-figures.sh [extra game options, e.g. --autoplay]
# Run under: xvfb-run -a -s "-screen 0 1920x1080x24" sh bench/window-figures.sh
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/src/Pitchlark.Desktop/bin/Release/net10.0/Pitchlark.Desktop.dll"
probe="$root/bench/Pitchlark.Probe/bin/Release/net10.0/Pitchlark.Probe.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
frames=${FRAMES:-600}

run() {
    # $1 label; the rest the command. Prints the label and the program's last line.
    label=$1
    shift
    printf '%-34s %s\n' "$label" "$("$@" 2>/dev/null | tail -n 1)"
}

for size in 1280x720 1920x1080; do
    run "probe $size capped" dotnet "$probe" --frames "$frames" --size "$size"
    run "game  $size capped" dotnet "$game" --frames "$frames" --size "$size" --stats --data-dir "$data" "$@"
    run "probe $size uncapped" dotnet "$probe" --frames $((frames * 4)) --size "$size" --no-frame-cap
    run "game  $size uncapped" dotnet "$game" --frames $((frames * 2)) --size "$size" --no-frame-cap --stats --data-dir "$data" "$@"
done

# Start to the first frame and exit, and peak resident memory, best of three.
for what in probe game; do
    if [ "$what" = probe ]; then set -- dotnet "$probe" --frames 1; else set -- dotnet "$game" --frames 1 --data-dir "$data"; fi
    best=
    for _ in 1 2 3; do
        /usr/bin/time -o "$data/time" -f '%e %M' "$@" >/dev/null 2>&1
        line=$(tail -n 1 "$data/time")
        best=$(printf '%s\n%s\n' "$best" "$line" | sed '/^$/d' | sort -n | head -n 1)
    done
    printf '%-34s start_to_first_frame_s=%s peak_rss_kib=%s\n' "$what --frames 1" "${best% *}" "${best#* }"
done
