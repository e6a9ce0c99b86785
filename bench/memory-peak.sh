#!/bin/bash
# The game's resident memory at every instant of a run: VmRSS read from /proc every 10 ms (and VmHWM, the
# kernel's own peak, at the last read), printed as the peak, when it came and the resident size at the end.
#
#   [BUILD=DIR] bench/memory-peak.sh CASE [EXTRA GAME OPTIONS]
#
# CASE is one of
#   fresh     the window, a fresh profile (an empty data folder) to the main page: terms, opening, main page
#   level     the window, --level 110 for 300 frames
#   empty     the window with the bare background panel for 200 frames: what the window and its driver hold
#   headless  no window, a fresh profile to the main page
# BUILD is the folder of a built Tolven.dll (default: src/App/bin/Release/net10.0 of this tree); the extra options
# go to the game after the case's own (e.g. --no-waits). The window cases run under their own Xvfb (xvfb-run -a)
# with Mesa's software OpenGL, as CI's window does. Each run is bounded: the game quits at the main page or after
# its frames, and is killed after 120 s.
#
# SERIES=FILE appends every sample to FILE as "ms kB" lines.
# PERIOD=S sets the sleep between two reads (default 0.01 s; headless 0.001 s: a headless run quits within a few
# milliseconds of the main page's trim, and its last sample must come after that trim).
# MAX_MB=N makes the run fail (exit 3) when the peak is above N MB, so the probe can hold a bound.
# ADDRESS_LIMIT_KB=N runs the game (the game alone, not its Xvfb) under `ulimit -v N`: a start that runs out of
# address space fails (e.g. `ADDRESS_LIMIT_KB=2000000 bench/memory-peak.sh fresh` must exit 0), and the address
# space's own peak (VmPeak) is printed too.
# PEAK_SMAPS=FILE also copies /proc/PID/smaps each time the resident size passes its peak by 4 MB or more
# (the last copy is the peak's, to FILE), to see what the peak is made of; it slows the sampling.
set -eu
case=${1:?case: fresh, level, empty or headless}
root=$(cd "$(dirname "$0")/.." && pwd)
build=${BUILD:-${root}/src/App/bin/Release/net10.0}
shift
[ -f "${build}/Tolven.dll" ] || { echo "memory-peak: no Tolven.dll in ${build}" >&2; exit 2; }
data=$(mktemp -d)
log=$(mktemp)
trap 'rm -rf "${data}" "${log}"' EXIT

case ${case} in
    fresh) args=(--data-dir "${data}" --agree-terms --quit-at-main-page); window=1 ;;
    empty) args=(--data-dir "${data}" --scene empty --frames 200); window=1 ;;
    level) args=(--data-dir "${data}" --level 110 --frames 300); window=1 ;;
    headless) args=(--headless --data-dir "${data}" --agree-terms --quit-at-main-page); window=0 ;;
    *) echo "memory-peak: unknown case ${case}" >&2; exit 2 ;;
esac
if [ "${window}" = 1 ]; then period=${PERIOD:-0.01}; else period=${PERIOD:-0.001}; fi

# The sampler: the shell's own reads of the status file (nothing started to read it), then 10 ms of sleep.
sample() {
    local pid=$1 start=$2 peak=0 at=0 hwm=0 vmpeak=0 rss=0 last=0 now k v
    local state
    while [ -r "/proc/${pid}/status" ]; do
        rss=0 state=
        while read -r k v _; do
            case ${k} in
                State:) state=${v} ;;
                VmRSS:) rss=${v} ;;
                VmHWM:) hwm=${v} ;;
                VmPeak:) vmpeak=${v} ;;
            esac
        done <"/proc/${pid}/status" 2>/dev/null
        # A zombie has no memory left; a read cut short (a signal) is read again.
        [ "${state}" != Z ] || break
        [ "${rss}" -gt 0 ] || continue
        last=${rss}
        [ -z "${SERIES:-}" ] || echo "$(( (${EPOCHREALTIME/./} * 1000 - start) / 1000000 )) ${rss}" >>"${SERIES}"
        if [ "${rss}" -gt "${peak}" ]; then
            now=$(( ${EPOCHREALTIME/./} * 1000 ))
            if [ -n "${PEAK_SMAPS:-}" ] && [ $((rss - peak)) -ge 4096 ]; then
                cp "/proc/${pid}/smaps" "${PEAK_SMAPS}" 2>/dev/null || true
            fi
            peak=${rss}
            at=$(( (now - start) / 1000000 ))
        fi
        sleep "${period}"
    done
    awk -v p="${peak}" -v a="${at}" -v h="${hwm}" -v l="${last}" -v v="${vmpeak}" 'BEGIN {
        printf "peak %.1f MB resident at %d ms (kernel peak %.1f MB), %.1f MB at the last sample; address space peak %.0f MB\n", p / 1024, a, h / 1024, l / 1024, v / 1024 }'
    peak_kb=${peak}
}

# The game's command: under the address-space limit when one is asked for (exec keeps the command line pgrep finds).
game=(dotnet "${build}/Tolven.dll" "${args[@]}" "$@")
[ -z "${ADDRESS_LIMIT_KB:-}" ] || game=(bash -c 'ulimit -v "$0" && exec "$@"' "${ADDRESS_LIMIT_KB}" "${game[@]}")
start=$(( ${EPOCHREALTIME/./} * 1000 ))
if [ "${window}" = 1 ]; then
    LIBGL_ALWAYS_SOFTWARE=1 timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" "${game[@]}" >"${log}" 2>&1 &
else
    timeout 120 "${game[@]}" >"${log}" 2>&1 &
fi
runner=$!
# The game is the process running Tolven.dll with this run's data folder (timeout and xvfb-run name it too).
pid=
for _ in $(seq 1 1000); do
    pid=$(pgrep -n -f -- "^dotnet ${build}/Tolven.dll .*${data}" || true)
    [ -n "${pid}" ] && break
    sleep 0.005
done
[ -n "${pid}" ] || { wait "${runner}" || true; cat "${log}" >&2; echo "memory-peak: the game did not start" >&2; exit 1; }
peak_kb=0
sample "${pid}" "${start}"
code=0
wait "${runner}" || code=$?
end=$(( ${EPOCHREALTIME/./} * 1000 ))
echo "${case}: exit ${code} after $(( (end - start) / 1000000 )) ms, $(grep -c . "${log}") lines of output"
[ -z "${KEEP_LOG:-}" ] || cp "${log}" "${KEEP_LOG}"
[ "${code}" = 0 ] || tail -5 "${log}" >&2
if [ -n "${MAX_MB:-}" ] && [ "${peak_kb}" -gt $((MAX_MB * 1024)) ]; then
    echo "memory-peak: the peak is above ${MAX_MB} MB" >&2
    exit 3
fi
exit "${code}"
