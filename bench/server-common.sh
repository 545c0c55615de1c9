# The part of bench/server-load.sh and bench/server-checkpoints.sh they share, sourced by both: it reads the
# arguments and settings, builds the server and the load tool, starts a pinned server, runs the load tool's
# phases against it, and seeds a database.
#   ARGS: postgresql|sqlite [PLAYERS=1000000] [SECONDS=20] [WORKERS=32] [RATE]
#   SERVER_CPUS, DB_CPUS, LOAD_CPUS: the processors of the server, PostgreSQL and the load tool (defaults set
#     by the sourcing script before it sources this); SERVER_ARGS adds server options, LOAD_ARGS load options.
#   PHASES picks the phases (post,rank,top; register too); CLOSED=0 leaves out the closed loop.
#   PG_OPTIONS replaces the PostgreSQL settings below, the ones the README recommends for the server.
#   DB_OPTIONS adds to the server's PostgreSQL connection string ("Minimum Pool Size=32", say).
#   SAMPLE=1 (PostgreSQL) runs bench/server-waits.sh beside the open loop, on SAMPLE_CPUS (14).
# shellcheck shell=bash
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
store=${1:?postgresql or sqlite}
players=${2:-1000000}
seconds=${3:-20}
workers=${4:-32}
rate=${5:-}
server_cpus=${SERVER_CPUS:-$default_server_cpus}
db_cpus=${DB_CPUS:-$default_db_cpus}
load_cpus=${LOAD_CPUS:-$default_load_cpus}
phases=${PHASES:-post,rank,top}
closed=${CLOSED:-1}
sample=${SAMPLE:-0}
sample_cpus=${SAMPLE_CPUS:-14}

# Every commit that waits for the disk is flushed to it. The WAL settings are the README's for the server:
# compressed full-page images, room for a checkpoint's burst of them, checkpoints spread over their interval
# and only on time, and the background writer ahead of the backends.
pg_options=${PG_OPTIONS:-"-c max_connections=300 -c shared_buffers=1GB -c wal_compression=lz4 -c wal_buffers=64MB \
  -c max_wal_size=8GB -c min_wal_size=1GB -c checkpoint_timeout=5min -c checkpoint_completion_target=0.9 \
  -c bgwriter_delay=20ms -c bgwriter_lru_maxpages=1000 -c wal_writer_delay=10ms \
  -c track_wal_io_timing=on -c log_checkpoints=on -c log_autovacuum_min_duration=0"}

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
    ${SERVER_ARGS:-} $([ "$sample" = 0 ] || echo --Metrics:Token gyre-bench-sampler) >"$log" 2>&1 &
  pid=$!
  for _ in $(seq 1 150); do grep -q "listening on" "$log" && break; sleep 0.2; done
  echo "$pid $port"
}

stop_server() {
  # The servers are started in a process substitution, so they are not this shell's children to wait for.
  kill -TERM "$@"
  for _ in $(seq 1 300); do kill -0 "$@" 2>/dev/null || return 0; sleep 0.1; done
}

load_phases() {
  # $1: the port to send to; $2: the server's process id, whose processor time is read.
  local db=() sampler=""
  [ -z "${GYRE_TEST_POSTGRES_PID:-}" ] || db=(--db-pid "$GYRE_TEST_POSTGRES_PID" --db "$GYRE_TEST_POSTGRES")
  if [ "$closed" != 0 ]; then
    echo "load average $(cut -d' ' -f1-3 /proc/loadavg) before the closed loop"
    taskset -c "$load_cpus" dotnet "$load_dll" run --url "http://127.0.0.1:$1" --players "$players" \
      --workers "$workers" --seconds "$seconds" --server-pid "$2" --phases "$phases" "${db[@]}" ${LOAD_ARGS:-}
  fi
  if [ -n "$rate" ]; then
    echo "load average $(cut -d' ' -f1-3 /proc/loadavg) before the open loop at $rate a second"
    if [ "$sample" != 0 ] && [ -n "${GYRE_TEST_POSTGRES_PID:-}" ]; then
      taskset -c "$sample_cpus" bench/server-waits.sh "$GYRE_TEST_POSTGRES" "$GYRE_TEST_POSTGRES_PID" "$2" "${SAMPLE_OUT:-/tmp/gyre-waits}" "$1" &
      sampler=$!
    fi
    taskset -c "$load_cpus" dotnet "$load_dll" run --url "http://127.0.0.1:$1" --players "$players" \
      --workers "$workers" --seconds "$seconds" --server-pid "$2" --phases "$phases" "${db[@]}" --rate "$rate" ${LOAD_ARGS:-}
    [ -z "$sampler" ] || { kill -TERM "$sampler"; wait "$sampler" || true; }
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
  stop_server "$pid"
  echo "request log lines: $(grep -c Gyre.Server.Requests "$log")"
  if [ "$sample" != 0 ]; then mkdir -p "${SAMPLE_OUT:-/tmp/gyre-waits}"; mv "$log" "${SAMPLE_OUT:-/tmp/gyre-waits}/server.log"; else rm -f "$log"; fi
}

pg_url() {
  # A connection string as the server takes it, written as psql takes one.
  echo "$1" | sed 's/Host=/host=/; s/Port=/port=/; s/Username=/user=/; s/Database=/dbname=/; s/;/ /g'
}

pg_log() {
  # What PostgreSQL logged of its checkpoints and vacuums during the run.
  echo "PostgreSQL log: checkpoints and autovacuum"
  grep -E "checkpoint (starting|complete)|automatic vacuum of table \"postgres.public" \
    "$(readlink "/proc/$GYRE_TEST_POSTGRES_PID/cwd")/../server.log" | cut -c1-400 || true
}

seed_sqlite_and_run() {
  local dir
  dir=$(mktemp -d /tmp/gyre-load-sqlite.XXXXXX)
  trap 'rm -rf "$dir"' EXIT
  taskset -c "$load_cpus" dotnet "$load_dll" seed --players "$players" --data-dir "$dir"
  run_against --data-dir "$dir"
}

# For the PostgreSQL part, which runs inside .ci/with-postgres: seed, then what the caller's script gives.
export GYRE_PG_CPUS=$db_cpus GYRE_PG_OPTIONS=$pg_options
export -f run_against start_server stop_server load_phases free_port pg_url pg_log
export DB_OPTIONS server_dll load_dll players seconds workers rate server_cpus load_cpus phases closed sample sample_cpus SERVER_ARGS LOAD_ARGS SAMPLE_OUT
echo "machine: $(nproc) processors, load average $(cut -d' ' -f1-3 /proc/loadavg)"
