#!/usr/bin/env bash
# The rendezvous server under load, on this machine's loopback address only: codes registered a second, then
# matches relayed at once (100, 500, 1000 by default), each with the server's CPU and resident memory read from /proc.
# The server's per-address limits are raised for the run: every load socket shares the one address 127.0.0.1.
# Usage: bash bench/rendezvous/run.sh [MATCHES...]
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release src/Rendezvous -v q -nologo > /tmp/rendezvous-bench-build.log || { cat /tmp/rendezvous-bench-build.log; exit 1; }
exe=src/Rendezvous/bin/Release/net10.0/Rendezvous
ulimit -n 16384 2>/dev/null || true
out=$(mktemp)
"$exe" --bind 127.0.0.1 --port 0 --max-rooms-per-address 1000000 --max-requests-per-address 1000000 --max-relays 20000 --seconds 600 > "$out" &
server=$!
trap 'kill $server 2>/dev/null || true; rm -f "$out"' EXIT
for _ in $(seq 100); do grep -q listening "$out" && break; sleep 0.1; done
port=$(sed -n 's/.*:\([0-9]*\)$/\1/p' "$out" | head -1)
echo "load: $(uptime | sed 's/.*load average/load average/')"
"$exe" --load registrations --server "127.0.0.1:$port" --clients 32 --seconds 10 --server-pid "$server"
for m in "${@:-100 500 1000}"; do
  for n in $m; do
    echo "load: $(uptime | sed 's/.*load average/load average/')"
    "$exe" --load relays --server "127.0.0.1:$port" --matches "$n" --seconds 20 --server-pid "$server"
  done
done
