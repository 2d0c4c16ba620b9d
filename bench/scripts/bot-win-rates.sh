#!/usr/bin/env bash
# Bot win rates over seeds: plays a list of levels with the autoplay bot once per seed, offline, each run in a fresh
# data folder, and prints the won share per scene and overall. The level list defaults to the football levels, one
# play of each per seed; give another list (and how many levels a run plays, going round the list) to rate others.
# Usage: bench/scripts/bot-win-rates.sh [program-dir] [first-seed] [last-seed] [scenes] [levels-per-run]
# e.g.   bench/scripts/bot-win-rates.sh src/Farshot/bin/Debug/net10.0 1 20 Basketball_1,Basketball_2,Basketball_3 30
set -euo pipefail
program_dir=${1:-src/Farshot/bin/Debug/net10.0}
first=${2:-1}
last=${3:-40}
scenes=${4:-Football_1,Football_2,Football_3}
levels=${5:-$(tr ',' '\n' <<< "$scenes" | wc -l)}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for seed in $(seq "$first" "$last"); do
    dotnet "$program_dir/farshot.dll" --headless --fast --autoplay --offline --levels "$levels" --scenes "$scenes" \
        --seed "$seed" --data-dir "$work/$seed" 2>/dev/null | grep '^level=' | sed "s/^/seed=$seed /"
done > "$work/levels.txt"
awk '{
    for (i = 1; i <= NF; i++) { split($i, kv, "="); f[kv[1]] = kv[2] }
    played[f["scene"]]++; if (f["result"] == "won") won[f["scene"]]++
    all++; if (f["result"] == "won") allWon++
} END {
    printf "%-12s %6s %6s %6s\n", "scene", "played", "won", "rate"
    for (s in played) printf "%-12s %6d %6d %5.0f%%\n", s, played[s], won[s], 100 * won[s] / played[s]
    printf "%-12s %6d %6d %5.0f%%\n", "all", all, allWon, 100 * allWon / all
}' "$work/levels.txt"
