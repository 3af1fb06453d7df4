#!/bin/bash
# Paired speed runs of the C++ reference and the game's classic fast simulation on one core:
#   bench/reference/pair.sh [PAIRS] [PAID_SPINS]
# Builds both (Release), writes the rules file from the game's tables, checks the reference's return
# against the exact figure, then alternates the two programs on the same number of paid spins and
# prints each pair's speeds, their ratio and the load average.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
pairs="${1:-5}"
spins="${2:-10000000}"

dotnet build -c Release -v q -nologo "$root/bench/Gildmoor.Bench" >/dev/null
dotnet build -c Release -v q -nologo "$root/src/Gildmoor" >/dev/null
bench="$root/bench/Gildmoor.Bench/bin/Release/net10.0/Gildmoor.Bench"
game="$root/src/Gildmoor/bin/Release/net10.0/Gildmoor"
"$here/build.sh" >/dev/null
"$bench" reference-machine "$here/classic.txt"

sheet=$("$game" --math classic)
echo "exact figures:"
echo "$sheet" | sed -n '2p;5p;7,8p'
echo "reference, $spins paid spins, seed 1:"
reference=$("$here/classic_reference" "$here/classic.txt" "$spins" 1)
echo "$reference" | sed 's/^/  /'
# The reference must land on the exact figures: its return interval covers the sheet's return, and
# its hit frequency lies within 1.96 standard errors of the sheet's.
rtp=$(echo "$sheet" | awk '/^Return to player:/ {sub("%", "", $4); print $4}')
hit=$(echo "$sheet" | awk '/^Hit frequency:/ {sub("%", "", $3); print $3}')
echo "$reference" | awk -v rtp="$rtp" -v hit="$hit" -v n="$spins" '
    /^return/ { gsub("[(%),]", ""); low = $5 + 0; high = $7 + 0 }
    /^hit frequency/ { gsub("%", ""); seen = $3 + 0 }
    END {
        p = hit / 100; half = 196 * sqrt(p * (1 - p) / n)
        printf "check: return interval %s the exact %s%%; hit frequency %s%% is %s the exact %s%% (within %.4f)\n",
            (low <= rtp && rtp <= high) ? "covers" : "MISSES", rtp, seen, (seen - hit <= half && hit - seen <= half) ? "within reach of" : "FAR FROM", hit, half
    }'

load() { cut -d' ' -f1 /proc/loadavg; }
printf '%4s %6s %12s %12s %7s\n' pair load "C++ M/s" "C# M/s" ratio
for ((i = 1; i <= pairs; i++)); do
    l1=$(load)
    # Alternate which program goes first, so a load that drifts in one direction favours neither.
    if ((i % 2)); then
        ref=$("$here/classic_reference" "$here/classic.txt" "$spins" "$i" | awk '/M spins\/s/ {print $(NF-2)}')
        cs=$("$bench" simulate --machine classic --threads 1 --spins-per-thread "$spins" | awk '$1 == "1" {print $4}')
    else
        cs=$("$bench" simulate --machine classic --threads 1 --spins-per-thread "$spins" | awk '$1 == "1" {print $4}')
        ref=$("$here/classic_reference" "$here/classic.txt" "$spins" "$i" | awk '/M spins\/s/ {print $(NF-2)}')
    fi
    l2=$(load)
    printf '%4d %6s %12s %12s %7.2f\n' "$i" "$l1-$l2" "$ref" "$cs" "$(echo "$cs / $ref" | bc -l)"
done
