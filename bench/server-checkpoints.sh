#!/usr/bin/env bash
# Load on the services server at its checkpoints, on this machine only (the ten-minute score-post runs; bench/server-load.sh
# runs the modes with a replica and a proxy): seeds a fresh database with N players, starts the server
# pinned to two processors, and runs the bounded phases of bench/Gyre.Load (score posts, rank-and-neighbours,
# top 100) against it: first WORKERS workers in a closed loop, then, given a RATE, the same phases in an open loop
# of RATE requests a second over up to WORKERS connections, latency counted from when each request was due.
# Usage: bench/server-checkpoints.sh postgresql|sqlite [PLAYERS=1000000] [SECONDS=20] [WORKERS=32] [RATE]
# SERVER_CPUS, DB_CPUS and LOAD_CPUS choose the processors (0,1 / 2-5 / 6-13); SERVER_ARGS adds server options.
# PHASES picks the phases (post,rank,top; register too); CLOSED=0 leaves out the closed loop. PG_OPTIONS replaces
# the PostgreSQL settings below, the ones the README recommends for the server. On PostgreSQL the load tool
# also reports the WAL a request, the checkpoints in each phase and, in the open loop, the p99 of every 10 s.
set -euo pipefail
cd "$(dirname "$0")/.."
store=${1:?postgresql or sqlite}
players=${2:-1000000}
seconds=${3:-20}
workers=${4:-32}
rate=${5:-}
server_cpus=${SERVER_CPUS:-0,1}
db_cpus=${DB_CPUS:-2-5}
load_cpus=${LOAD_CPUS:-6-13}
phases=${PHASES:-post,rank,top}
closed=${CLOSED:-1}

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

run_against() {
  # $@: the server's storage options
  local port log pid
  port=$(free_port)
  log=$(mktemp /tmp/gyre-load-server.XXXXXX.log)
  taskset -c "$server_cpus" dotnet "$server_dll" --urls "http://127.0.0.1:$port" "$@" \
    --RateLimits:PerAddressPerMinute 100000000 --RateLimits:PerPlayerPerMinute 100000 --RateLimits:RegistrationsPerAddressPerHour 100000000 \
    ${SERVER_ARGS:-} >"$log" 2>&1 &
  pid=$!
  for _ in $(seq 1 100); do grep -q "listening on" "$log" && break; sleep 0.2; done
  grep -v '^{' "$log"
  echo "server pid $pid on processors $server_cpus; load tool on $load_cpus, $workers workers, $seconds s a phase"
  local db_pid=()
  [ -z "${GYRE_TEST_POSTGRES_PID:-}" ] || db_pid=(--db-pid "$GYRE_TEST_POSTGRES_PID" --db "$GYRE_TEST_POSTGRES")
  if [ "$closed" != 0 ]; then
    echo "load average $(cut -d' ' -f1-3 /proc/loadavg) before the closed loop"
    taskset -c "$load_cpus" dotnet "$load_dll" run --url "http://127.0.0.1:$port" --players "$players" \
      --workers "$workers" --seconds "$seconds" --server-pid "$pid" --phases "$phases" "${db_pid[@]}"
  fi
  if [ -n "$rate" ]; then
    echo "load average $(cut -d' ' -f1-3 /proc/loadavg) before the open loop at $rate a second"
    taskset -c "$load_cpus" dotnet "$load_dll" run --url "http://127.0.0.1:$port" --players "$players" \
      --workers "$workers" --seconds "$seconds" --server-pid "$pid" --phases "$phases" "${db_pid[@]}" --rate "$rate"
  fi
  echo "load average $(cut -d' ' -f1-3 /proc/loadavg) at the end"
  kill -TERM "$pid"
  wait "$pid" || true
  echo "request log lines: $(grep -c Gyre.Server.Requests "$log")"
  rm -f "$log"
}

echo "machine: $(nproc) processors, load average $(cut -d' ' -f1-3 /proc/loadavg)"
case "$store" in
  postgresql)
    export GYRE_PG_CPUS=$db_cpus
    # Every commit is flushed to the disk. The WAL settings are the README's for the server: compressed
    # full-page images, room for a checkpoint's burst of them, checkpoints spread over their interval and only
    # on time, and the background writer ahead of the backends.
    export GYRE_PG_OPTIONS=${PG_OPTIONS:-"-c max_connections=300 -c shared_buffers=1GB -c wal_compression=lz4 -c wal_buffers=64MB \
      -c max_wal_size=8GB -c min_wal_size=1GB -c checkpoint_timeout=5min -c checkpoint_completion_target=0.9 \
      -c bgwriter_delay=20ms -c bgwriter_lru_maxpages=1000 -c wal_writer_delay=10ms -c track_wal_io_timing=on -c log_checkpoints=on -c log_autovacuum_min_duration=0"}
    export -f run_against free_port
    export server_dll load_dll players seconds workers rate server_cpus load_cpus phases closed SERVER_ARGS
    .ci/with-postgres bash -c '
      taskset -c "$load_cpus" dotnet "$load_dll" seed --players "$players" --db "$GYRE_TEST_POSTGRES"
      echo "PostgreSQL on processors $GYRE_PG_CPUS"
      run_against --db "$GYRE_TEST_POSTGRES;Maximum Pool Size=100"
      echo "PostgreSQL log: checkpoints and autovacuum"
      grep -E "checkpoint (starting|complete)|automatic vacuum of table \"postgres.public" \
        "$(readlink "/proc/$GYRE_TEST_POSTGRES_PID/cwd")/../server.log" | cut -c1-400 || true'
    ;;
  sqlite)
    dir=$(mktemp -d /tmp/gyre-load-sqlite.XXXXXX)
    trap 'rm -rf "$dir"' EXIT
    taskset -c "$load_cpus" dotnet "$load_dll" seed --players "$players" --data-dir "$dir"
    run_against --data-dir "$dir"
    ;;
  *) echo "postgresql or sqlite"; exit 2 ;;
esac
