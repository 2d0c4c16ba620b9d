#!/usr/bin/env bash
# Lab throughput: plays N simulated players of the 12 shipped levels with P processes at a time (a GM server of the
# lab's own), and prints the lab's own figures: levels per second of wall time and players per minute.
# Usage: bench/scripts/lab-throughput.sh [program-dir] [players] [parallel]
set -euo pipefail
program_dir=${1:-src/Farshot/bin/Release/net10.0}
players=${2:-1000}
parallel=${3:-8}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
echo "cores: $(nproc), load: $(cut -d' ' -f1-3 /proc/loadavg), players: $players, parallel: $parallel"
dotnet "$program_dir/farshot.dll" lab --players "$players" --levels-per-player 12 --parallel "$parallel" --seed 1 \
    --out "$work/run" 2>&1 >/dev/null | grep -E '^lab: [0-9]+ levels in '
