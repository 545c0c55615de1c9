#!/usr/bin/env bash
# Load on the services server, on this machine only: seeds a fresh database with N players, starts the server
# pinned to two processors, and runs the bounded phases of bench/Gyre.Load (score posts, rank-and-neighbours,
# top 100) against it: first WORKERS workers in a closed loop, then, given a RATE, the same phases in an open loop
# of RATE requests a second over up to WORKERS connections, latency counted from when each request was due.
# Usage: bench/server-load.sh postgresql|sqlite [PLAYERS=1000000] [SECONDS=20] [WORKERS=32] [RATE]
# SERVER_CPUS, DB_CPUS and LOAD_CPUS choose the processors (4,5 / 6,7 / 2,3); SERVER_ARGS adds server options.
# The load tool needs two: on one, its open loop stalled for a second or more once a phase (bench/REPORT.md).
# On PostgreSQL, MODES runs one seeded database in turn as: "single" (one server on the primary), "replica"
# (one server sending the reads that may lag to the streaming replica), "proxy" (two servers on the same
# processors behind nginx from Debian's packages, which is installed when missing); default "single".
set -euo pipefail
cd "$(dirname "$0")/.."
store=${1:?postgresql or sqlite}
players=${2:-1000000}
seconds=${3:-20}
workers=${4:-32}
rate=${5:-}
server_cpus=${SERVER_CPUS:-4,5}
db_cpus=${DB_CPUS:-6,7}
load_cpus=${LOAD_CPUS:-2,3}
modes=${MODES:-single}

dotnet build -c Release -v q src/Gyre.Server >/dev/null
dotnet build -c Release -v q bench/Gyre.Load >/dev/null
server_dll=src/Gyre.Server/bin/Release/net10.0/Gyre.Server.dll
load_dll=bench/Gyre.Load/bin/Release/net10.0/Gyre.Load.dll

free_port() {
  for _ in $(seq 1 50); do
    p=$(( 20000 + RANDOM % 20000 ))
    (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { echo "$p"; return; }
  done
  return 1
}

start_server() {
  # $1: the log file; the rest: the server's storage options. Prints the server's process id and port.
  local log=$1 port pid
  shift
  port=$(free_port)
  taskset -c "$server_cpus" dotnet "$server_dll" --urls "http://127.0.0.1:$port" "$@" \
    --RateLimits:PerAddressPerMinute 100000000 --RateLimits:PerPlayerPerMinute 100000 --RateLimits:RegistrationsPerAddressPerHour 100000000 \
    ${SERVER_ARGS:-} >"$log" 2>&1 &
  pid=$!
  for _ in $(seq 1 150); do grep -q "listening on" "$log" && break; sleep 0.2; done
  echo "$pid $port"
}

load_phases() {
  # $1: the port to send to; $2: the server's process id, whose processor time is read.
  local db_pid=()
  [ -z "${GYRE_TEST_POSTGRES_PID:-}" ] || db_pid=(--db-pid "$GYRE_TEST_POSTGRES_PID")
  echo "load average $(cut -d' ' -f1-3 /proc/loadavg) before the closed loop"
  taskset -c "$load_cpus" dotnet "$load_dll" run --url "http://127.0.0.1:$1" --players "$players" \
    --workers "$workers" --seconds "$seconds" --server-pid "$2" "${db_pid[@]}"
  if [ -n "$rate" ]; then
    echo "load average $(cut -d' ' -f1-3 /proc/loadavg) before the open loop at $rate a second"
    taskset -c "$load_cpus" dotnet "$load_dll" run --url "http://127.0.0.1:$1" --players "$players" \
      --workers "$workers" --seconds "$seconds" --server-pid "$2" "${db_pid[@]}" --rate "$rate" ${LOAD_ARGS:-}
  fi
  echo "load average $(cut -d' ' -f1-3 /proc/loadavg) at the end"
}

run_against() {
  # $@: the server's storage options
  local log pid port
  log=$(mktemp /tmp/gyre-load-server.XXXXXX.log)
  read -r pid port < <(start_server "$log" "$@")
  grep -v '^{' "$log"
  echo "server pid $pid on processors $server_cpus; load tool on $load_cpus, $workers workers, $seconds s a phase"
  load_phases "$port" "$pid"
  kill -TERM "$pid"
  wait "$pid" || true
  echo "request log lines: $(grep -c Gyre.Server.Requests "$log")"
  rm -f "$log"
}

run_proxied() {
  # Two servers with the same storage options ($@) behind nginx, all three on the server's processors.
  command -v nginx >/dev/null || [ -x /usr/sbin/nginx ] || {
    echo "Installing nginx"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends nginx-light >/dev/null
  }
  local dir pids=() ports=() pid port proxy
  dir=$(mktemp -d /tmp/gyre-load-proxy.XXXXXX)
  for k in 1 2; do
    read -r pid port < <(start_server "$dir/server$k.log" "$@")
    pids+=("$pid")
    ports+=("$port")
    grep -v '^{' "$dir/server$k.log"
  done
  proxy=$(free_port)
  cat >"$dir/nginx.conf" <<CONF
worker_processes 1;
daemon off;
pid $dir/nginx.pid;
error_log $dir/error.log warn;
events { worker_connections 4096; }
http {
  access_log off;
  client_body_temp_path $dir/body;
  proxy_temp_path $dir/proxy;
  upstream gyre { server 127.0.0.1:${ports[0]}; server 127.0.0.1:${ports[1]}; keepalive 128; }
  server {
    listen 127.0.0.1:$proxy;
    location / {
      proxy_pass http://gyre;
      proxy_http_version 1.1;
      proxy_set_header Connection "";
      proxy_set_header X-Forwarded-For \$remote_addr;
    }
  }
}
CONF
  taskset -c "$server_cpus" /usr/sbin/nginx -c "$dir/nginx.conf" -p "$dir" &
  local nginx=$!
  for _ in $(seq 1 50); do (exec 3<>"/dev/tcp/127.0.0.1/$proxy") 2>/dev/null && break; sleep 0.1; done
  echo "nginx pid $nginx on 127.0.0.1:$proxy before servers ${pids[*]} (ports ${ports[*]}), all on processors $server_cpus"
  # The processor time read is the first server's: about half the servers' work.
  load_phases "$proxy" "${pids[0]}"
  kill -TERM "$nginx" "${pids[@]}"
  wait "$nginx" "${pids[@]}" || true
  for k in 1 2; do echo "server $k request log lines: $(grep -c Gyre.Server.Requests "$dir/server$k.log")"; done
  rm -rf "$dir"
}

replica_agrees() {
  # Once the replica has replayed everything the primary wrote, its board is the primary's: the run's posts too.
  local lsn q="SELECT COUNT(*), MAX(at_ms), SUM(score) FROM scores"
  lsn=$(psql "$(pg_url "$GYRE_TEST_POSTGRES")" -Atc "SELECT pg_current_wal_lsn()")
  for _ in $(seq 1 300); do
    [ "$(psql "$(pg_url "$GYRE_TEST_POSTGRES_REPLICA")" -Atc "SELECT pg_last_wal_replay_lsn() >= '$lsn'")" = t ] && break
    sleep 0.2
  done
  local a b
  a=$(psql "$(pg_url "$GYRE_TEST_POSTGRES")" -Atc "$q")
  b=$(psql "$(pg_url "$GYRE_TEST_POSTGRES_REPLICA")" -Atc "$q")
  if [ "$a" = "$b" ]; then echo "the replica's board matches the primary's after the run: $a (players|last post|sum of scores)"
  else echo "THE REPLICA DIFFERS: primary $a, replica $b"; fi
}

pg_url() {
  # A connection string as the server takes it, written as psql takes one.
  echo "$1" | sed 's/Host=/host=/; s/Port=/port=/; s/Username=/user=/; s/Database=/dbname=/; s/;/ /g'
}

echo "machine: $(nproc) processors, load average $(cut -d' ' -f1-3 /proc/loadavg)"
case "$store" in
  postgresql)
    export GYRE_PG_CPUS=$db_cpus
    # The server's own defaults but for memory: every commit is flushed to the disk.
    export GYRE_PG_OPTIONS="-c max_connections=300 -c shared_buffers=1GB"
    export -f run_against run_proxied start_server load_phases free_port replica_agrees pg_url
    export server_dll load_dll players seconds workers rate server_cpus load_cpus modes SERVER_ARGS
    .ci/with-postgres bash -c '
      taskset -c "$load_cpus" dotnet "$load_dll" seed --players "$players" --db "$GYRE_TEST_POSTGRES"
      echo "PostgreSQL primary and replica on processors $GYRE_PG_CPUS"
      primary="$GYRE_TEST_POSTGRES;Maximum Pool Size=100"
      replica="$GYRE_TEST_POSTGRES_REPLICA;Maximum Pool Size=100"
      for mode in $modes; do
        echo "== $mode"
        case "$mode" in
          single) run_against --db "$primary" ;;
          replica) run_against --db "$primary" --replica "$replica"; replica_agrees ;;
          proxy) run_proxied --db "$primary" ;;
          proxy-replica) run_proxied --db "$primary" --replica "$replica" ;;
          *) echo "unknown mode $mode" ;;
        esac
      done'
    ;;
  sqlite)
    dir=$(mktemp -d /tmp/gyre-load-sqlite.XXXXXX)
    trap 'rm -rf "$dir"' EXIT
    taskset -c "$load_cpus" dotnet "$load_dll" seed --players "$players" --data-dir "$dir"
    run_against --data-dir "$dir"
    ;;
  *) echo "postgresql or sqlite"; exit 2 ;;
esac
