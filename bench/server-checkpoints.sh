#!/usr/bin/env bash
# The ten-minute score-post runs across PostgreSQL's checkpoints, on this machine only: seeds a fresh database with
# N players, starts the server pinned to two processors, and runs bench/Gyre.Load's phases against it
# (bench/server-load.sh runs the modes with a replica and a proxy). The load tool reports the WAL a request,
# the checkpoints in each phase and, in the open loop, the p99 and largest of every 10 s; SAMPLE=1 samples
# PostgreSQL's waits every 100 ms beside the open loop (bench/server-waits.sh).
# Usage: bench/server-checkpoints.sh postgresql|sqlite [PLAYERS=1000000] [SECONDS=20] [WORKERS=32] [RATE]
# SERVER_CPUS, DB_CPUS and LOAD_CPUS choose the processors (8,9 / 10,11 / 12,13); the other settings are in
# bench/server-common.sh. The ten minutes of the report:
#   PHASES=post CLOSED=0 bench/server-checkpoints.sh postgresql 1000000 600 32 2000
default_server_cpus=8,9 default_db_cpus=10,11 default_load_cpus=12,13
source "$(dirname "$0")/server-common.sh"

case "$store" in
  postgresql)
    .ci/with-postgres bash -c '
      taskset -c "$load_cpus" dotnet "$load_dll" seed --players "$players" --db "$GYRE_TEST_POSTGRES"
      echo "PostgreSQL on processors $GYRE_PG_CPUS"
      run_against --db "$GYRE_TEST_POSTGRES;Maximum Pool Size=100${DB_OPTIONS:+;$DB_OPTIONS}"
      pg_log'
    ;;
  sqlite) seed_sqlite_and_run ;;
  *) echo "postgresql or sqlite"; exit 2 ;;
esac
