#!/bin/bash
# The native tuner's eight jobs against one, beside the same ratio for a loop that only computes.
#
#   bench/tuner-scaling.sh DIR [ROUNDS] [ONE_CORE] [EIGHT_CORES] [EIGHT_RUNS]
#
# DIR holds a published native tuner (dotnet publish tools/LevelTuner -c Release -p:TolvenNative=true -o DIR)
# with DIR/assets linking to a tree's assets. Each round times a compute loop on one core and eight copies of it
# on eight cores, then the whole set (--runs 10) on one job and on eight, all in the same minute: on a shared
# machine the loop's ratio is what the cores give at that load, and the tuner's ratio is read against it.
#
# One job plays for some 2.5 s and eight for some 0.4 s, so eight jobs are played EIGHT_RUNS times (3 unless
# told) back to back and their median taken: a single short run reads the load of less than a second. Beside the
# tuner's own figure (levels a second from the first run to the last, the process's start and the reading of the
# level set left out) each round gives the ratio of whole processes' wall times, start included. Every table
# is compared with the committed one: a run whose table differs is marked, as a faster tuner that plays
# differently measures nothing.
set -eu
dir=$1
rounds=${2:-3}
one=${3:-6}
eight=${4:-7-14}
repeats=${5:-3}
[ -x "${dir}/Tolven.LevelTuner" ] || { echo "no native tuner in ${dir}" >&2; exit 2; }
table="${dir}/assets/levels/tuning.txt"
out=$(mktemp)
err=$(mktemp)
trap 'rm -f "${out}" "${err}"' EXIT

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

# The tuner on the cores given: its levels a second and the process's wall seconds; "!" where the table differs.
tuner() {
    local start end rate same=""
    start=$(now)
    taskset -c "$1" "${dir}/Tolven.LevelTuner" --runs 10 --jobs "$2" >"${out}" 2>"${err}"
    end=$(now)
    rate=$(head -1 "${err}" | sed -E 's/.* s: ([0-9]+) levels per second.*/\1/')
    cmp -s "${out}" "${table}" || same="!"
    echo "${rate}${same} $(echo "${end} - ${start}" | bc -l)"
}

median() { tr ' ' '\n' | grep . | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

for _ in $(seq "${rounds}"); do
    load=$(cut -d' ' -f1 /proc/loadavg)
    s1=$(spin "${one}-${one}")
    s8=$(spin "${eight}")
    read -r t1 w1 <<<"$(tuner "${one}" 1)"
    rates=""
    walls=""
    for _ in $(seq "${repeats}"); do
        read -r t w <<<"$(tuner "${eight}" 8)"
        rates="${rates} ${t}"
        walls="${walls} ${w}"
    done
    t8=$(echo "${rates}" | tr -d '!' | median)
    w8=$(echo "${walls}" | median)
    printf 'load %s  loop 8 cores / 1: %.2fx  tuner 1 job %s, 8 jobs%s (median %s) levels a second: %.2fx; process wall %.2f / %.2f s: %.2fx\n' \
        "${load}" "$(echo "8 * ${s1} / ${s8}" | bc -l)" "${t1}" "${rates}" "${t8}" "$(echo "${t8} / ${t1%!}" | bc -l)" \
        "${w1}" "${w8}" "$(echo "${w1} / ${w8}" | bc -l)"
done
