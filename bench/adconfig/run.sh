#!/usr/bin/env bash
# The configuration fetch of the advert configuration service against nginx serving the same reply
# as a static file, on loopback, with one load generator (wrk) and the same settings for both, in
# one run. Prints requests a second and latency percentiles of each and the ratios.
#   bash bench/adconfig/run.sh [seconds] [connections] [threads]
# Both servers run on the same cores (SERVER_CPUS, 0-3 by default) and wrk on others (LOAD_CPUS,
# 4-5), so neither server gets more of the machine than the other.
# Needs nginx and wrk (apt-get install nginx wrk). Not part of CI.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=${1:-10}
connections=${2:-32}
threads=${3:-2}
server_cpus=${SERVER_CPUS:-0-3}
load_cpus=${LOAD_CPUS:-4-5}
workers=$(taskset -c "$server_cpus" nproc)
for tool in nginx wrk curl taskset; do
  command -v "$tool" >/dev/null || { echo "$tool is not installed (apt-get install nginx wrk curl)" >&2; exit 2; }
done

work=$(mktemp -d)
service_pid=""
nginx_pid=""
cleanup() {
  [ -n "$service_pid" ] && kill "$service_pid" 2>/dev/null && wait "$service_pid" 2>/dev/null || true
  [ -n "$nginx_pid" ] && kill "$nginx_pid" 2>/dev/null && wait "$nginx_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

dotnet build src/CaseSpa.AdConfigServer -c Release -v quiet -nologo >/dev/null
service_port=$(free_port)
nginx_port=$(free_port)
taskset -c "$server_cpus" dotnet src/CaseSpa.AdConfigServer/bin/Release/net10.0/CaseSpa.AdConfigServer.dll \
  --urls "http://127.0.0.1:$service_port" --data-dir "$work/data" --Logging:LogLevel:Default Warning >"$work/service.log" 2>&1 &
service_pid=$!
fetch="api/fetch-app-data.php?b_id=com.casespa.kids&platform=Google"
for _ in $(seq 100); do curl -fs "http://127.0.0.1:$service_port/$fetch" -o "$work/reply.json" && break; sleep 0.1; done
[ -s "$work/reply.json" ] || { echo "the service did not start:" >&2; cat "$work/service.log" >&2; exit 1; }

# nginx serves the very same bytes under the same path, so both answers are alike on the wire.
mkdir -p "$work/www/api"
cp "$work/reply.json" "$work/www/api/fetch-app-data.php"
cat >"$work/nginx.conf" <<CONF
daemon off; worker_processes $workers; pid $work/nginx.pid; error_log $work/error.log;
events { worker_connections 1024; }
http { access_log off; client_body_temp_path $work; proxy_temp_path $work; fastcgi_temp_path $work;
  uwsgi_temp_path $work; scgi_temp_path $work;
  server { listen 127.0.0.1:$nginx_port; root $work/www;
    location / { default_type application/json; } } }
CONF
taskset -c "$server_cpus" nginx -c "$work/nginx.conf" -p "$work" &
nginx_pid=$!
for _ in $(seq 50); do curl -fs "http://127.0.0.1:$nginx_port/$fetch" -o /dev/null && break; sleep 0.1; done
cmp -s "$work/reply.json" <(curl -fs "http://127.0.0.1:$nginx_port/$fetch") || { echo "nginx does not serve the same reply" >&2; exit 1; }

measure() { # name url
  taskset -c "$load_cpus" wrk -t"$threads" -c"$connections" -d2s "$2" >/dev/null # warm-up (the service compiles its hot path)
  taskset -c "$load_cpus" wrk -t"$threads" -c"$connections" -d"${seconds}s" --latency "$2" >"$work/$1.txt"
  rps=$(awk '/^Requests\/sec/ {print $2}' "$work/$1.txt")
  p50=$(awk '$1 == "50%" {print $2}' "$work/$1.txt")
  p99=$(awk '$1 == "99%" {print $2}' "$work/$1.txt")
  errors=$(awk '/Non-2xx|Socket errors/ {print}' "$work/$1.txt")
  printf '%-8s %12s req/s   p50 %8s   p99 %8s   %s\n' "$1" "$rps" "$p50" "$p99" "$errors"
  eval "${1}_rps=$rps; ${1}_p99=$p99"
}

echo "wrk -t$threads -c$connections -d${seconds}s on cores $load_cpus; both servers on cores $server_cpus; $(wc -c <"$work/reply.json") byte reply"
to_ms() { awk -v v="$1" 'BEGIN { if (v ~ /us$/) print v / 1000; else if (v ~ /ms$/) print v + 0; else if (v ~ /s$/) print v * 1000; else print v }'; }

# The two take turns, round after round, so that a busy moment of the machine falls on both alike;
# the ratios of each round and their median are printed.
rounds=${ROUNDS:-3}
: >"$work/ratios"
for round in $(seq "$rounds"); do
  measure service "http://127.0.0.1:$service_port/$fetch"
  measure nginx "http://127.0.0.1:$nginx_port/$fetch"
  awk -v a="$service_rps" -v b="$nginx_rps" -v c="$(to_ms "$service_p99")" -v d="$(to_ms "$nginx_p99")" -v r="$round" \
    'BEGIN { printf "round %d: service / nginx %.2f of the requests a second, %.2f times the p99 latency\n", r, a / b, c / d; print a / b, c / d > "/dev/stderr" }' 2>>"$work/ratios"
done
sort -n -k1,1 "$work/ratios" | awk '{ r[NR] = $1 } END { printf "median of %d rounds: %.2f of nginx'"'"'s requests a second\n", NR, r[int((NR + 1) / 2)] }'
sort -n -k2,2 "$work/ratios" | awk '{ r[NR] = $2 } END { printf "median of %d rounds: %.2f times nginx'"'"'s p99 latency\n", NR, r[int((NR + 1) / 2)] }'
