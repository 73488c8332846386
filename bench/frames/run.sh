#!/usr/bin/env bash
# Steady frames of every scene in the window: CPU time per frame and managed bytes allocated per frame over
# 600 frames (--stats counts from the end of the first second), with a sound device, as a player has one.
# Needs: xvfb and pulseaudio (a private null-sink server is started and stopped here); gcc and zlib's headers for
# the native build.
# Usage: bench/frames/run.sh [frames]      PROFILE=Aot (default: the build players get) | none (a Release build, JIT)
set -euo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-600}

. bench/build-game.sh Aot
echo "build: ${PROFILE:-Aot}, $frames frames"

work=$(mktemp -d)
export XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
export PULSE_RUNTIME_PATH="$work/pulse"
mkdir -p "$PULSE_RUNTIME_PATH"
pulseaudio -n --daemonize=no --exit-idle-time=-1 \
    --load="module-native-protocol-unix auth-anonymous=1" --load="module-null-sink" >"$work/pulse.log" 2>&1 &
pulse_pid=$!
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r display <&3
export DISPLAY=":$display"
trap 'kill "$pulse_pid" "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done

# The privacy panel is accepted, as after a player's first visit, so the match plays rather than waits on it.
mkdir -p "$XDG_CONFIG_HOME/ludo-puzzles"
echo '{"PP_Agree": 1}' >"$XDG_CONFIG_HOME/ludo-puzzles/store.json"

run() {
    local label=$1
    shift
    local line
    line=$("$game" --frames "$frames" --stats --seed 1 "$@" 2>&1 >/dev/null | grep '^stats:' || echo "stats: (no line)")
    printf '%-40s %s\n' "$label" "${line#stats: }"
}

run "HomeLudo" --scene HomeLudo
run "Gallery" --scene Gallery
run "Ludo, a running match" --scene Ludo --autoplay
run "Ludo, apple variant, a running match" --scene Ludo --autoplay --apple-variant
run "StartCarousel, a turning carousel" --scene StartCarousel
run "PlayCarousel" --scene PlayCarousel
run "StartDots, running units" --scene StartDots
run "PlayDots" --scene PlayDots
