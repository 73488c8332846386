#!/usr/bin/env bash
# Start-up benchmark: the home screen's first frame against a bare Raylib-cs program's first cleared frame (Bare/),
# both published with the same profile, on one private Xvfb display.
#   first frame: time from launch to the first presented frame, as each program reports it (first-frame-ms=N)
#   process:     wall time of a whole process that shows one frame and exits (--frames 1)
# After a warm-up (below), RUNS runs alternate bare, game, bare, game...
# The ratio is of the medians; the per-pair ratios show the spread on a busy machine.
# Then frame cost and allocations over 600 frames of the home screen (--stats), with a sound device (a private
# PulseAudio null sink) when pulseaudio is installed, and the CPU the whole process keeps busy (cores = CPU time /
# wall time, drawing and presenting included) at three window sizes, against the bare program clearing the window.
# Needs: xvfb, gcc (apt-get install -y xvfb gcc zlib1g-dev; pulseaudio for the sound device).
# Usage: bench/startup/run.sh [runs]        PROFILE=Aot (default) | SingleFile picks the publish profile;
#        PROFILE=none runs plain Release builds (the JIT at work).
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
profile=${PROFILE:-Aot}

case "$profile" in
    none)
        dotnet build -c Release --nologo -v quiet src/Desktop >/dev/null
        dotnet build -c Release --nologo -v quiet bench/startup/Bare >/dev/null
        game=src/Desktop/bin/Release/net10.0/LudoPuzzles
        bare=bench/startup/Bare/bin/Release/net10.0/Bare
        ;;
    Aot | SingleFile)
        dotnet publish src/Desktop -p:PublishProfile="$profile" --nologo -v quiet >/dev/null
        dotnet publish bench/startup/Bare -p:PublishProfile="$profile" --nologo -v quiet >/dev/null
        dir=$([ "$profile" = Aot ] && echo aot || echo single-file)
        game=out/publish/$dir/LudoPuzzles
        bare=out/startup/bare-$dir/Bare
        ;;
    *)
        echo "PROFILE must be Aot, SingleFile or none" >&2
        exit 2
        ;;
esac

# A display of our own, so no run pays for starting a server.
exec 3< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r display <&3
export DISPLAY=":$display"
home=$(mktemp -d)
pulse_pid=
trap 'kill "$xvfb_pid" $pulse_pid 2>/dev/null || true; rm -rf "$home"' EXIT
export XDG_CONFIG_HOME="$home/config" XDG_CACHE_HOME="$home/cache"

source bench/startup/timing.sh

# Warm-up: the disk cache, the game's sprite cache (written by the first run) and Mesa's shader cache, which each
# one-frame run fills only in part; until it is full the software renderer compiles some of the first frame's
# shaders again, 50-180 ms. A player's cache fills the same way over their first few starts.
for _ in 1 2 3 4; do
    timed "$bare" >/dev/null
    timed "$game" --frames 1 --mute >/dev/null
done

bare_first=() bare_proc=() game_first=() game_proc=()
for _ in $(seq 1 "$runs"); do
    read -r f p < <(timed "$bare")
    bare_first+=("$f") bare_proc+=("$p")
    read -r f p < <(timed "$game" --frames 1 --mute)
    game_first+=("$f") game_proc+=("$p")
done

report() {
    local what=$1 goal=$2
    local -n b=$3 g=$4
    local bm gm
    bm=$(printf '%s\n' "${b[@]}" | median)
    gm=$(printf '%s\n' "${g[@]}" | median)
    echo "$what (ms)"
    echo "  bare:  ${b[*]}  median $bm"
    echo "  game:  ${g[*]}  median $gm"
    printf '%s\n' "${b[@]}" | paste -d' ' - <(printf '%s\n' "${g[@]}") |
        awk -v bm="$bm" -v gm="$gm" -v goal="$goal" '
            { r = $2 / $1; lo = (NR == 1 || r < lo) ? r : lo; hi = (NR == 1 || r > hi) ? r : hi }
            END { printf "  ratio game/bare: %.2f (pairs %.2f-%.2f; goal at most %s)\n", gm / bm, lo, hi, goal }'
}

if [ "$profile" = none ]; then
    echo "profile: none (plain Release builds)"
else
    # What ships: the folder without debug symbols (.dbg, .pdb).
    shipped=$(du -ch --exclude='*.dbg' --exclude='*.pdb' "$(dirname "$game")" | tail -1 | cut -f1)
    echo "profile: $profile; the game ships as $shipped in $(dirname "$game") (program $(du -h "$game" | cut -f1))"
fi
report "first frame" 1.2 bare_first game_first
report "process showing one frame" 1.2 bare_proc game_proc

# A sound device of our own for the frame figures, stopped by its process id.
if command -v pulseaudio >/dev/null; then
    pulse_dir="$home/pulse"
    mkdir -p "$pulse_dir"
    PULSE_RUNTIME_PATH="$pulse_dir" PULSE_STATE_PATH="$pulse_dir" HOME="$pulse_dir" pulseaudio -n --daemonize=no \
        --exit-idle-time=-1 --use-pid-file=no --load="module-native-protocol-unix auth-anonymous=1 socket=$pulse_dir/native" \
        --load="module-null-sink" >/dev/null 2>&1 &
    pulse_pid=$!
    for _ in $(seq 1 50); do [ -S "$pulse_dir/native" ] && break; sleep 0.1; done
    export PULSE_SERVER="unix:$pulse_dir/native"
    sound="with a sound device"
else
    sound="without a sound device"
fi

echo "home screen, 600 frames, $sound:"
"$game" --frames 600 --stats 2>&1 >/dev/null | grep -E '^stats:|sound device'

# CPU time over wall time of whole processes of 600 frames: the software renderer's drawing shows up here.
cores() { local out; out=$( { TIMEFORMAT='%R %U %S'; time "$@" >/dev/null 2>&1; } 2>&1 ); echo "$out" | awk '{ printf "%.2f", ($2 + $3) / $1 }'; }
for size in 640x360 1280x720 1920x1080; do
    b=$(cores "$bare" --frames 600 --size "$size")
    g=$(cores "$game" --frames 600 --size "$size")
    echo "cores busy over 600 frames at $size: home screen $g, bare raylib loop $b"
done
