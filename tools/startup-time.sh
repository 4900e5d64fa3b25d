#!/usr/bin/env bash
# Start-up time: process start to the first frame of the logo (first start, fresh data folder) and to the first
# frame of the solar system on a second start of the same folder, Release build. Usage: tools/startup-time.sh [RUNS]
# (KEEP=1 keeps each run's data folder, its log included, and prints where).
set -euo pipefail
runs=${1:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/Solarsmith" -v q -nologo >/dev/null
game="$root/src/Solarsmith/bin/Release/net10.0/solarsmith.dll"
script=$(mktemp)
# On the first start the player picks galaxy 1 on the map and taps through the Big Bang, so the second start opens the solar system.
{ echo "wait 5"; echo "tapat 270 740"; echo "wait 18"; for _ in $(seq 1 120); do echo "tapat 270 480"; echo "wait 0.05"; done; echo "wait 4"; echo "quit"; } > "$script"
quit=$(mktemp)
echo "wait 8" > "$quit"; echo "quit" >> "$quit"
for i in $(seq 1 "$runs"); do
  data=$(mktemp -d)
  dotnet "$game" --data-dir "$data" --script "$script" >/dev/null 2>&1
  logo=$(grep -o 'First frame of Logo at [0-9]* ms' "$data/solarsmith.log" | grep -o '[0-9]* ms' | head -1)
  before=$(wc -l < "$data/solarsmith.log")
  dotnet "$game" --data-dir "$data" --script "$quit" >/dev/null 2>&1
  game_ms=$(tail -n +$((before + 1)) "$data/solarsmith.log" | grep -o 'First frame of MyGame at [0-9]* ms' | head -1 | grep -o '[0-9]* ms')
  echo "run $i: first start, logo after ${logo:-?}; second start, MyGame after ${game_ms:-?}"
  [ -n "${KEEP:-}" ] && echo "kept $data" || rm -rf "$data"
done
rm -f "$script" "$quit"
