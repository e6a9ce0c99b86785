#!/bin/bash
# The native tuner's eight jobs against one, beside the same ratio for a loop that only computes.
#
#   bench/tuner-scaling.sh DIR [ROUNDS] [ONE_CORE] [EIGHT_CORES]
#
# DIR holds a published native tuner (dotnet publish tools/LevelTuner -c Release -p:TolvenNative=true -o DIR)
# with DIR/assets linking to a tree's assets. Each round times a compute loop on one core and eight copies of it
# on eight cores, then the whole set (--runs 10) on one job and on eight, all in the same minute: on a shared
# machine the loop's ratio is what the cores give at that load, and the tuner's ratio is read against it.
set -eu
dir=$1
rounds=${2:-3}
one=${3:-6}
eight=${4:-7-14}
[ -x "${dir}/Tolven.LevelTuner" ] || { echo "no native tuner in ${dir}" >&2; exit 2; }

now() { date +%s.%N; }

# One copy of the loop per core given, each pinned to its own core; prints the wall seconds.
spin() {
    local cores=$1 start
    start=$(now)
    for core in $(seq "${cores%-*}" "${cores#*-}"); do
        taskset -c "${core}" awk 'BEGIN { for (i = 0; i < 30000000; i++) s += i % 7 }' &
    done
    wait
    echo "$(now) - ${start}" | bc -l
}

# The tuner's levels a second on the cores given.
tuner() {
    taskset -c "$1" "${dir}/Tolven.LevelTuner" --runs 10 --jobs "$2" 2>&1 >/dev/null | head -1 | sed -E 's/.* s: ([0-9]+) levels per second.*/\1/'
}

for _ in $(seq "${rounds}"); do
    load=$(cut -d' ' -f1 /proc/loadavg)
    s1=$(spin "${one}-${one}")
    s8=$(spin "${eight}")
    t1=$(tuner "${one}" 1)
    t8=$(tuner "${eight}" 8)
    printf 'load %s  loop 8 cores / 1: %.2fx  tuner 1 job %s, 8 jobs %s levels a second: %.2fx\n' \
        "${load}" "$(echo "8 * ${s1} / ${s8}" | bc -l)" "${t1}" "${t8}" "$(echo "${t8} / ${t1}" | bc -l)"
done
