#!/usr/bin/env bash
# Two game windows on one private Xvfb play an online Ludo match over 127.0.0.1, each with its own settings
# folder: `--host 0 --autoplay` and `--join 127.0.0.1:PORT --autoplay`.
#   bench/online/two-windows.sh match          both play the whole match; passes when both print the same match: line
#   bench/online/two-windows.sh shots DIR      the joiner's screen at 25 s (the host's moves as they come), then the
#                                              joiner's window closes and the host's screen 10 s later (the countdown)
#   bench/online/two-windows.sh alone DIR      the joiner's window closes at 20 s; the host's screen at AFTER s
#                                              (default 480: the computer has played the match out for the joiner)
# Ends its own Xvfb and game processes by their ids. LIMIT (seconds, default 900) bounds the whole match.
set -euo pipefail
cd "$(dirname "$0")/../.."
mode=${1:-match}
shots=${2:-/tmp/online-shots}
limit=${LIMIT:-900}
dotnet build -c Release --nologo -v quiet src/Desktop >/dev/null
game=src/Desktop/bin/Release/net10.0/LudoPuzzles

work=$(mktemp -d)
pids=()
cleanup() {
    for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
    for p in "${pids[@]}"; do wait "$p" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null)
pids+=($!)
read -r display <&3
exec 3<&-
export DISPLAY=":$display"

host_args=(--host 0 --autoplay --mute)
join_args=(--autoplay --mute)
if [ "$mode" = shots ]; then
    mkdir -p "$shots"
    host_args+=(--screenshot "$shots/host-countdown.png" --after 35)
    join_args+=(--screenshot "$shots/join-remote-move.png" --after 25)
elif [ "$mode" = alone ]; then
    mkdir -p "$shots"
    host_args+=(--screenshot "$shots/host-played-alone.png" --after "${AFTER:-480}")
    join_args+=(--screenshot "$shots/join-leaves.png" --after 20)
fi

XDG_CONFIG_HOME="$work/host" XDG_CACHE_HOME="$work/host-cache" "$game" "${host_args[@]}" >"$work/host.out" 2>"$work/host.err" &
pids+=($!)
host_pid=$!
for _ in $(seq 1 600); do
    grep -q "listening on" "$work/host.out" 2>/dev/null && break
    sleep 0.1
done
port=$(grep -m1 "listening on" "$work/host.out" | sed 's/.*:\([0-9][0-9]*\).*$/\1/')
[ -n "$port" ] || { echo "the host printed no port:"; cat "$work/host.out" "$work/host.err"; exit 1; }
echo "host: $(grep -m1 'listening on' "$work/host.out")"

XDG_CONFIG_HOME="$work/join" XDG_CACHE_HOME="$work/join-cache" "$game" --join "127.0.0.1:$port" "${join_args[@]}" >"$work/join.out" 2>"$work/join.err" &
pids+=($!)
join_pid=$!

if [ "$mode" != match ]; then
    wait "$join_pid" || true
    wait "$host_pid" || true
    echo "joiner:"; cat "$work/join.out" "$work/join.err"
    echo "host:"; cat "$work/host.out" "$work/host.err"
    ls -l "$shots"
    exit 0
fi

start=$SECONDS
while [ $((SECONDS - start)) -lt "$limit" ]; do
    if grep -q "^match:" "$work/host.out" && grep -q "^match:" "$work/join.out"; then
        break
    fi
    if ! kill -0 "$host_pid" 2>/dev/null || ! kill -0 "$join_pid" 2>/dev/null; then
        break
    fi
    sleep 1
done

host_line=$(grep -m1 "^match:" "$work/host.out" || true)
join_line=$(grep -m1 "^match:" "$work/join.out" || true)
echo "host:   ${host_line:-(none)} after $((SECONDS - start)) s"
echo "joiner: ${join_line:-(none)}"
if [ -z "$host_line" ] || [ "$host_line" != "$join_line" ]; then
    echo "FAILED: the two windows did not print the same match: line"
    cat "$work/host.err" "$work/join.err"
    exit 1
fi
echo "ok: both windows printed the same match: line"
