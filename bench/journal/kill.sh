#!/usr/bin/env bash
# Kills a journalled run (a Ludo match, a Carousel deal or a Dots board, played by the scripted player) with SIGKILL
# at a random moment, resumes it with --continue, and checks the resumed run: the state hash it prints for the
# journal's last frame must be the one the killed run logged for that frame (LUDO_JOURNAL_HASHES, written before a
# frame can reach the journal), and the resumed run must play on to its end (the journal goes when the result shows).
# A run whose game ended before its kill time is drawn again (new seed, new time), up to 5 times, so every run is a
# kill. Each run has a private Xvfb (ended by its process id), private settings and cache folders, a small screen
# (the software renderer's cost) and nice 19; JOBS runs go at once.
#
# Usage: [GAME=ludo|carousel|dots] [JOBS=N] [SEED=S] [PLAY_ON_MINUTES=30] bench/journal/kill.sh [runs] [earliest kill, s] [latest kill, s]
#   the full runs: GAME=ludo 100 1 300; GAME=carousel 30 1 8; GAME=dots 30 1 20 (a deal lasts 6-10 s, a board 20-25 s)
set -euo pipefail
cd "$(dirname "$0")/../.."
game_name=${GAME:-ludo}
case "$game_name" in
    ludo) scene=Ludo; defaults=(100 1 300) ;;
    carousel) scene=PlayCarousel; defaults=(30 1 8) ;;
    dots) scene=PlayDots; defaults=(30 1 20) ;;
    *) echo "kill.sh: GAME must be ludo, carousel or dots, not '$game_name'" >&2; exit 2 ;;
esac
runs=${1:-${defaults[0]}}
earliest=${2:-${defaults[1]}}
latest=${3:-${defaults[2]}}
jobs=${JOBS:-1}
play_on=${PLAY_ON_MINUTES:-30}
seed=${SEED:-1}
size=640x360

dotnet build -c Release --nologo -v quiet src/Desktop >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A copy of the build, so a rebuild while a long batch runs cannot change the game under it.
cp -r src/Desktop/bin/Release/net10.0 "$work/bin"
game=$work/bin/LudoPuzzles

# One run: prints one line, "run N: OK|LOST|MISMATCH|UNFINISHED|NOKILL ...".
one_run() {
    local run=$1 try after run_seed dir journal xvfb_pid display game_pid resumed line frames hash
    for try in 1 2 3 4 5; do
        run_seed=$((seed * 100000 + run * 10 + try))
        dir="$work/run-$run-$try"
        mkdir -p "$dir"
        export XDG_CONFIG_HOME="$dir/config" XDG_CACHE_HOME="$dir/cache"
        journal="$XDG_CONFIG_HOME/ludo-puzzles/journal-$game_name.bin"
        # A hash of the seed (awk's first rand() after srand follows the seed too closely for neighbouring runs):
        # the finaliser of splitmix64, in bash's wrapping 64-bit arithmetic.
        local z=$(( run_seed * 0x9E3779B97F4A7C15 ))
        z=$(( (z ^ ((z >> 30) & 0x3FFFFFFFF)) * 0xBF58476D1CE4E5B9 ))
        z=$(( (z ^ ((z >> 27) & 0x1FFFFFFFFF)) * 0x94D049BB133111EB ))
        local mixed=$(( (z ^ ((z >> 31) & 0x1FFFFFFFF)) & 0x7fffffff ))
        after=$(awk -v m="$mixed" -v a="$earliest" -v b="$latest" 'BEGIN { printf "%.2f", a + (m / 2147483648) * (b - a) }')
        exec 3< <(exec nice -n 19 Xvfb -displayfd 1 -screen 0 "${size}x24" -nolisten tcp 2>/dev/null)
        xvfb_pid=$!
        read -r display <&3
        exec 3<&-
        export DISPLAY=":$display"
        LUDO_JOURNAL_HASHES="$dir/hashes" nice -n 19 "$game" --scene "$scene" --autoplay --mute --seed "$run_seed" --size "$size" >"$dir/killed" 2>&1 &
        game_pid=$!
        sleep "$after"
        local had_journal=0
        [ -e "$journal" ] && had_journal=1
        kill -9 "$game_pid" 2>/dev/null || true
        wait "$game_pid" 2>/dev/null || true
        if [ "$had_journal" = 0 ] || [ ! -e "$journal" ]; then
            # The game ended (its journal went with the result) before the kill, or had not begun: draw again.
            kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true
            continue
        fi

        nice -n 19 "$game" --continue "$game_name" --size "$size" >"$dir/resumed" 2>&1 &
        resumed=$!
        line=""
        for _ in $(seq 1 600); do
            line=$(grep -m1 '^resume:' "$dir/resumed" || true)
            [ -n "$line" ] && break
            sleep 0.1
        done
        local verdict
        if [ -z "$line" ]; then
            verdict="LOST ($(tail -1 "$dir/resumed"))"
        else
            frames=$(echo "$line" | awk '{print $2}')
            hash=$(echo "$line" | awk '{print $NF}')
            if ! grep -qx "$frames $hash" "$dir/hashes"; then
                verdict="MISMATCH at frame $frames: resumed $hash, killed run $(grep "^$frames " "$dir/hashes" || echo 'logged nothing')"
            else
                # Played on to the end: the journal goes when the result shows. On a loaded machine frames are long
                # (a frame counts at most 0.1 s of play), so a match's few minutes of play can take far longer.
                local played=$SECONDS
                for _ in $(seq 1 $((play_on * 300))); do [ -e "$journal" ] || break; sleep 0.2; done
                if [ -e "$journal" ]; then
                    verdict="UNFINISHED: the resumed run did not reach its end in $play_on minutes"
                else
                    verdict="OK: killed after ${after}s (seed $run_seed, try $try), $line, played on to the end in $((SECONDS - played)) s"
                fi
            fi
        fi
        kill -TERM "$resumed" 2>/dev/null || true
        wait "$resumed" 2>/dev/null || true
        kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true
        echo "run $run: $verdict"
        return 0
    done
    echo "run $run: NOKILL: the game ended before the kill time in 5 draws"
}

results="$work/results"
: >"$results"
running=0
for run in $(seq 1 "$runs"); do
    one_run "$run" >>"$results" &
    running=$((running + 1))
    if [ "$running" -ge "$jobs" ]; then
        wait -n || true
        running=$((running - 1))
    fi
done
wait
sort -t' ' -k2 -n "$results"
ok=$(grep -c ': OK' "$results" || true)
lost=$(grep -c ': LOST' "$results" || true)
mismatched=$(grep -c ': MISMATCH' "$results" || true)
unfinished=$(grep -c ': UNFINISHED' "$results" || true)
nokill=$(grep -c ': NOKILL' "$results" || true)
redrawn=$(grep -o 'try [2-5]' "$results" | wc -l || true)
echo "kill test ($game_name): $runs runs killed between ${earliest}s and ${latest}s, $ok resumed and finished, $lost lost, $mismatched mismatched, $unfinished unfinished, $nokill not killed ($redrawn runs drawn again after their game ended first)"
if [ $((lost + mismatched + unfinished + nokill)) -ne 0 ]; then
    trap - EXIT
    echo "the runs' logs, hash logs and journals are kept in $work"
    exit 1
fi
