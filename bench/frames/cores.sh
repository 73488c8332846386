#!/usr/bin/env bash
# CPU the whole process keeps busy (cores = CPU time / wall time of a process that runs 600 frames, drawing and
# presenting included) on the screens where nothing moves and on the animated ones, side by side in one run at three
# window sizes, against two floors: the bare Raylib-cs loop clearing the window (bench/startup/Bare) and the same
# loop drawing one picture as large as the window every frame (Bare --texture). With a sound device (a private
# PulseAudio null sink), as a player has one; the music plays. Each run also times start-up against the bare
# program (the first frame, and a whole process that shows one frame, as bench/startup/run.sh does). Then --stats of
# each screen at 1280x720.
# Needs: xvfb, xdotool (Escape opens the pause panel), pulseaudio; gcc and zlib's headers for the native build.
# Usage: bench/frames/cores.sh [runs]       (default 3; the table shows each figure's median and range over the runs)
# The frames after the first 600 are measured in the first run only (STEADY_RUNS=N for more, 0 for none): they
# explain the figures and are not among the goals. About 21 minutes for three runs on a quiet machine.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-3}
frames=600
# SIZES="640x360 ..." and ONLY=REGEX (matched against the labels; the two floors always run) narrow a run.
sizes=${SIZES:-640x360 1280x720 1920x1080}
only=${ONLY:-}
steady_runs=${STEADY_RUNS:-1}
pairs=5

dotnet publish src/Desktop -p:PublishProfile=Aot --nologo -v quiet >/dev/null
dotnet publish bench/startup/Bare -p:PublishProfile=Aot --nologo -v quiet >/dev/null
game=out/publish/aot/LudoPuzzles
bare=out/startup/bare-aot/Bare

work=$(mktemp -d)
export XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache"
mkdir -p "$work/pulse" "$XDG_CONFIG_HOME/ludo-puzzles"
# The privacy panel accepted, as after a player's first visit.
echo '{"PP_Agree": 1}' >"$XDG_CONFIG_HOME/ludo-puzzles/store.json"
PULSE_RUNTIME_PATH="$work/pulse" PULSE_STATE_PATH="$work/pulse" HOME="$work/pulse" pulseaudio -n --daemonize=no \
    --exit-idle-time=-1 --use-pid-file=no --load="module-native-protocol-unix auth-anonymous=1 socket=$work/pulse/native" \
    --load="module-null-sink" >/dev/null 2>&1 &
pulse_pid=$!
exec 3< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r display <&3
export DISPLAY=":$display"
trap 'kill "$pulse_pid" "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 1 50); do [ -S "$work/pulse/native" ] && break; sleep 0.1; done
export PULSE_SERVER="unix:$work/pulse/native"

# label | what runs ("pause": Escape a second after the window opens, once the match takes it, so the rest of the
# run is the pause panel over the match)
cases=(
    "bare loop, clearing|$bare"
    "bare loop, one full-view texture|$bare --texture"
    "still: pause panel over a paused match|$game --seed 1 --scene Ludo --autoplay|pause"
    "still: Dots play screen before a launch|$game --seed 1 --scene PlayDots"
    "still: options menu|$game --seed 1 --scene Ludo"
    "moving: home|$game --seed 1 --scene HomeLudo"
    "moving: a running match (--autoplay)|$game --seed 1 --scene Ludo --autoplay"
    "moving: Carousel turning|$game --seed 1 --scene StartCarousel"
    "moving: Dots running|$game --seed 1 --scene StartDots"
)

# The game's window, once it has been open for so many seconds (on a busy machine it opens late).
window_after() {
    local wid=
    until [ -n "$wid" ]; do
        sleep 0.1
        wid=$(xdotool search --name 'Ludo & Puzzles' 2>/dev/null | head -1 || true)
    done
    sleep "$1"
    echo "$wid"
}

# Prints the CPU time and the wall time of one whole process of so many frames.
cpu_wall() {
    local frames=$1 size=$2 extra=$3
    shift 3
    local out
    out=$( { TIMEFORMAT='%R %U %S'; time {
        "$@" --frames "$frames" --size "$size" >/dev/null 2>&1 &
        local pid=$!
        if [ "$extra" = pause ]; then
            local wid
            wid=$(window_after 1)
            xdotool keydown --window "$wid" Escape; sleep 0.1; xdotool keyup --window "$wid" Escape
        fi
        wait "$pid"
    }; } 2>&1 )
    echo "$out" | awk '{ printf "%.3f %.3f", $2 + $3, $1 }'
}

# What the frames after the first 600 cost: a process of 1200 frames less one of 600 (the one just measured), so
# start-up (painting every sprite ahead of need, about a second of CPU) is left out.
steady() {
    local a=$1 b
    shift
    b=$(cpu_wall $((2 * frames)) "$@")
    echo "$a $b" | awk '{ printf "%.2f", ($3 - $1) / ($4 - $2) }'
}

picked() { [ -z "$only" ] || [[ $1 == bare* ]] || [[ $1 =~ $only ]]; }

source bench/startup/timing.sh

# Start-up exactly as bench/startup/run.sh takes it: a first visit's config and cache of its own, no sound server
# (a one-frame run opens no sound device), the default window, two warm-up pairs (the frame runs before it filled
# the machine's caches with other things), then five alternating pairs, bare first.
# Prints one run's "FIRST PROCESS BARE_FIRST GAME_FIRST BARE_PROCESS GAME_PROCESS PAIR_LO PAIR_HI": the ratios of the
# medians, the medians, and the range of the pairs' first-frame ratios.
startup_timed() (
    unset PULSE_SERVER
    export XDG_CONFIG_HOME="$work/startup/config" XDG_CACHE_HOME="$work/startup/cache"
    timed "$@"
)
startup() {
    local bf=() bp=() gf=() gp=() f p
    for _ in 1 2; do
        startup_timed "$bare" >/dev/null
        startup_timed "$game" --frames 1 --mute >/dev/null
    done
    for _ in $(seq 1 "$pairs"); do
        read -r f p < <(startup_timed "$bare")
        bf+=("$f") bp+=("$p")
        read -r f p < <(startup_timed "$game" --frames 1 --mute)
        gf+=("$f") gp+=("$p")
    done
    local lohi
    lohi=$(paste -d' ' <(printf '%s\n' "${bf[@]}") <(printf '%s\n' "${gf[@]}") |
        awk '{ r = $2 / $1; lo = (NR == 1 || r < lo) ? r : lo; hi = (NR == 1 || r > hi) ? r : hi } END { printf "%.2f %.2f", lo, hi }')
    echo "$(printf '%s\n' "${bf[@]}" | median) $(printf '%s\n' "${gf[@]}" | median) $(printf '%s\n' "${bp[@]}" | median) $(printf '%s\n' "${gp[@]}" | median) $lohi" |
        awk '{ printf "%.2f %.2f %s %s %s %s %s %s\n", $2 / $1, $4 / $3, $1, $2, $3, $4, $5, $6 }'
}

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
table=$work/table
if picked start-up; then
    # Warm-up: the disk cache, the game's sprite cache and Mesa's shader cache (see bench/startup/run.sh).
    mkdir -p "$work/startup/config" "$work/startup/cache"
    for _ in 1 2 3 4; do
        startup_timed "$bare" >/dev/null
        startup_timed "$game" --frames 1 --mute >/dev/null
    done
fi
for run in $(seq 1 "$runs"); do
    for size in $sizes; do
        for c in "${cases[@]}"; do
            IFS='|' read -r label cmd extra <<<"$c"
            picked "$label" || continue
            # shellcheck disable=SC2086
            measured=$(cpu_wall "$frames" "$size" "${extra:-}" $cmd)
            echo "$run|$size|$label|$(echo "$measured" | awk '{ printf "%.2f", $1 / $2 }')" >>"$table"
            case $label in bare* | still:*) ;; *) continue ;; esac
            [ "$run" -le "$steady_runs" ] || continue
            # shellcheck disable=SC2086
            echo "$run|$size|$label|$(steady "$measured" "$size" "${extra:-}" $cmd)" >>"$table.steady"
        done
    done
    if picked start-up; then
        startup >>"$table.startup"
    fi
    echo "run $run done, load average $(cut -d' ' -f1-3 /proc/loadavg)"
done

# A table for the README: each case's cores, median and range over the runs, and its ratio to its floor (the
# clearing loop for the still screens, the texture loop for the moving ones), the median and range of each run's
# ratio.
summary() {
    awk -F'|' -v sizes="$sizes" '
    function med(s,   a, m, i, j, t) { m = split(s, a, " "); for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
        lo = a[1]; hi = a[m]; return (m % 2) ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2 }
    function cell(s,   m) { if (s == "") return ""; m = med(s); return (lo == hi) ? sprintf("%.2f", m) : sprintf("%.2f (%.2f–%.2f)", m, lo, hi) }
    { v[$2 "|" $3] = v[$2 "|" $3] " " $4; at[$1 "|" $2 "|" $3] = $4; runs[$1] = 1
      if (!($3 in seen)) { seen[$3] = 1; order[++n] = $3 } }
    END {
        ns = split(sizes, sz, " ")
        head = "| |"; rule = "|---|"
        for (k = 1; k <= ns; k++) { head = head " " sz[k] " | × floor |"; rule = rule "---|---|" }
        print head; print rule
        for (i = 1; i <= n; i++) {
            label = order[i]; line = "| " label " |"
            floor = (label ~ /^still:/) ? "bare loop, clearing" : (label ~ /^moving:/ ? "bare loop, one full-view texture" : "")
            for (k = 1; k <= ns; k++) {
                key = sz[k] "|" label; r = ""
                if (floor != "") for (run in runs) if ((run "|" key) in at && at[run "|" sz[k] "|" floor] > 0) r = r " " at[run "|" key] / at[run "|" sz[k] "|" floor]
                line = line " " cell(v[key]) " | " cell(r) " |"
            }
            print line
        }
    }' "$1"
}

echo "Whole processes of $frames frames:"
summary "$table"
if [ -s "$table.steady" ]; then
    echo
    echo "The frames after the first $frames (a process of $((2 * frames)) less one of $frames):"
    summary "$table.steady"
fi

if [ -s "$table.startup" ]; then
    echo
    echo "Start-up against the bare program, as bench/startup/run.sh takes it (each run: the ratio of the medians of $pairs"
    echo "alternating pairs; goal at most 1.2x):"
    awk '{ f[NR] = $1; p[NR] = $2; bf = bf " " $3; gf = gf " " $4; plo[NR] = $7; phi[NR] = $8 }
        function range(a, n,   i, lo, hi) { lo = hi = a[1]; for (i = 2; i <= n; i++) { if (a[i] < lo) lo = a[i]; if (a[i] > hi) hi = a[i] } return sprintf("%.2f–%.2f", lo, hi) }
        function mid(a, n,   i, j, t, b) { for (i = 1; i <= n; i++) b[i] = a[i]; for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (b[j] < b[i]) { t = b[i]; b[i] = b[j]; b[j] = t }
            return (n % 2) ? b[(n + 1) / 2] : (b[n / 2] + b[n / 2 + 1]) / 2 }
        END { lo = plo[1]; hi = phi[1]; for (i = 2; i <= NR; i++) { if (plo[i] < lo) lo = plo[i]; if (phi[i] > hi) hi = phi[i] }
              printf "  first frame:               %.2fx (runs %s; pairs %.2f–%.2f; ms, bare:%s; game:%s)\n", mid(f, NR), range(f, NR), lo, hi, bf, gf
              printf "  process showing one frame: %.2fx (runs %s)\n", mid(p, NR), range(p, NR) }' "$table.startup"
fi

echo
echo "--stats at 1280x720 (cpu_ms_per_frame: the main thread's work per frame, waits for the renderer left out):"
for c in "${cases[@]:2}"; do
    IFS='|' read -r label cmd extra <<<"$c"
    picked "$label" || continue
    # shellcheck disable=SC2086
    $cmd --frames "$frames" --size 1280x720 --stats >/dev/null 2>"$work/stats" &
    pid=$!
    if [ "${extra:-}" = pause ]; then
        wid=$(window_after 1)
        xdotool keydown --window "$wid" Escape; sleep 0.1; xdotool keyup --window "$wid" Escape
    fi
    wait "$pid" || true
    line=$(grep -E '^(stats|presented):' "$work/stats" | tr '\n' ' ')
    printf '  %-42s %s\n' "$label" "$line"
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
