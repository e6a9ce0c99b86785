#!/usr/bin/env bash
# Load probe of the loopback back ends: each one is started on its own, held under wrk for a while, and its
# resident memory (VmRSS) is read at the start, at the end and at its peak (VmHWM). A back end that keeps
# what it receives shows it as memory that grows with the load and stays.
#
# Usage, from the repository root:  tests/BackendHost/load-probe.sh [seconds] [team|ranking|analytics|chat]...
# Needs wrk (Debian: apt-get install -y wrk), dotnet and, for the chat server, node with its packages
# (cd tests/TeamChatServer && npm ci).
set -euo pipefail
seconds=${1:-30}
shift || true
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(team ranking analytics chat)
root=$(git rev-parse --show-toplevel)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
command -v wrk >/dev/null || { echo "load-probe: wrk is not installed (apt-get install -y wrk)" >&2; exit 2; }

mib() { awk -v k="$1" 'BEGIN { printf "%.0f MiB", k / 1024 }'; }
field() { awk -v f="$2:" '$1 == f { print $2 }' "/proc/$1/status"; }

# A POST with a body and a bearer token, for the JSON services.
post() {
    cat >"$work/$1.lua" <<EOF
wrk.method = "POST"
wrk.headers["Content-Type"] = "application/json"
wrk.headers["Authorization"] = "Bearer $2"
wrk.body = '$3'
EOF
    echo "$work/$1.lua"
}

# A free loopback port (other servers may be listening on this machine).
free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

wait_port() {
    for _ in $(seq 1 100); do
        if (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; then return 0; fi
        sleep 0.1
    done
    echo "load-probe: nothing listens on $1" >&2
    return 1
}

probe() {
    local name=$1 pid=$2 port=$3 url=$4 script=${5:-}
    wait_port "$port"
    sleep 1
    kill -0 "$pid" 2>/dev/null || { echo "load-probe: $name did not start" >&2; return 1; }
    local start
    start=$(field "$pid" VmRSS)
    if [ -n "$script" ]; then
        wrk -t4 -c64 -d"${seconds}s" -s "$script" "$url" >"$work/$name.wrk" 2>&1 || true
    else
        wrk -t4 -c64 -d"${seconds}s" "$url" >"$work/$name.wrk" 2>&1 || true
    fi
    local end peak rate
    end=$(field "$pid" VmRSS)
    peak=$(field "$pid" VmHWM)
    rate=$(awk '/Requests\/sec/ { print $2 }' "$work/$name.wrk")
    printf '%-10s start %9s  end %9s  peak %9s  (%s requests/s for %s s)\n' "$name" "$(mib "$start")" "$(mib "$end")" "$(mib "$peak")" "${rate:-?}" "$seconds"
    kill "$pid"
    wait "$pid" 2>/dev/null || true
}

dotnet build "$root/tests/TeamBackend" -c Release -v q -nologo >/dev/null
dotnet build "$root/tests/RankingBackend" -c Release -v q -nologo >/dev/null
dotnet build "$root/tests/AnalyticsCollector" -c Release -v q -nologo >/dev/null
secret=probe-secret
token=$(python3 -c "import hmac,hashlib; print('u1.' + hmac.new(b'$secret', b'u1', hashlib.sha256).hexdigest())")
body='{"country":"probe","search":"'$(head -c 600 /dev/zero | tr '\0' 'x')'"}'

for target in "${targets[@]}"; do
    port=$(free_port)
    case $target in
    team)
        TEAM_TOKEN_SECRET=$secret dotnet "$root/tests/TeamBackend/bin/Release/net10.0/Tolven.TeamBackend.dll" $port >/dev/null &
        probe team $! $port http://127.0.0.1:$port/teams/list "$(post team "$token" "$body")"
        ;;
    ranking)
        dotnet "$root/tests/RankingBackend/bin/Release/net10.0/Tolven.RankingBackend.dll" $port u1 "$token" >/dev/null &
        probe ranking $! $port http://127.0.0.1:$port/noticor/GetPlayerRanking "$(post ranking "$token" "$body")"
        ;;
    analytics)
        dotnet "$root/tests/AnalyticsCollector/bin/Release/net10.0/Tolven.AnalyticsCollector.dll" $port >/dev/null &
        probe analytics $! $port "http://127.0.0.1:$port/?event=probe_event&level=12&value=$(head -c 600 /dev/zero | tr '\0' 'y')"
        ;;
    chat)
        # Engine.IO handshakes over long polling that never go on to connect.
        (cd "$root/tests/TeamChatServer" && TEAM_TOKEN_SECRET=$secret exec node server.js $port >/dev/null) &
        probe chat $! $port "http://127.0.0.1:$port/socket/?EIO=4&transport=polling"
        ;;
    *)
        echo "load-probe: unknown back end $target" >&2
        exit 2
        ;;
    esac
done
