#!/usr/bin/env bash
# Samples what PostgreSQL and the kernel are doing every 100 ms while a load runs, to find where a stall
# waits: the waits of every busy backend and of the checkpointer, WAL writer and background writer
# (pg_stat_activity), the client backends by state and how many just started, the rows locked (pg_locks' tuple locks name the table, page and row), the checkpointer's
# and WAL writer's kernel stacks, the kernel's dirty and writeback memory, the disk's writes and flushes, and once a second pg_stat_wal and
# pg_stat_bgwriter; on the server's side the states of its threads, what any blocked one waits in, and (given
# its port, with the metrics token gyre-bench-sampler) the runtime's collections and thread pool from /metrics;
# and the pressure stall figures of processors and disks. Runs until it is sent SIGTERM.
# Usage: bench/server-waits.sh CONNECTION POSTMASTER_PID SERVER_PID OUT_DIR [SERVER_PORT]
set -uo pipefail
connection=${1:?connection string} postmaster=${2:?postmaster pid} server=${3:?server pid} out=${4:?output folder} port=${5:-}
mkdir -p "$out"
url=$(echo "$connection" | sed 's/Host=/host=/; s/Port=/port=/; s/Username=/user=/; s/Database=/dbname=/; s/;/ /g')
child() { ps --ppid "$postmaster" -o pid=,args= | awk -v w="$1" 'index($0, w) { print $1; exit }'; }
checkpointer=$(child checkpointer)
walwriter=$(child "walwriter")
echo "checkpointer $checkpointer, walwriter $walwriter, server $server" >"$out/pids"

psql "$url" -qAt -F ' ' -o "$out/activity" <<'SQL' &
SET application_name = 'gyre-waits';
SELECT to_char(clock_timestamp() AT TIME ZONE 'UTC', 'HH24:MI:SS.MS'), replace(backend_type, ' ', '_'),
  COALESCE(wait_event_type, '-') || ':' || COALESCE(wait_event, '-'), COUNT(*),
  left(regexp_replace(COALESCE(query, ''), '\s+', ' ', 'g'), 60)
FROM pg_stat_activity
WHERE application_name <> 'gyre-waits' AND (state = 'active' OR backend_type <> 'client backend')
GROUP BY 1, 2, 3, 5 ORDER BY 4 DESC \watch 0.1
SQL
activity=$!
psql "$url" -qAt -F ' ' -o "$out/locks" <<'SQL' &
SET application_name = 'gyre-waits';
SELECT to_char(clock_timestamp() AT TIME ZONE 'UTC', 'HH24:MI:SS.MS'), locktype, granted, COALESCE(relation::regclass::text, '-'),
  COALESCE(page, -1), COALESCE(tuple, -1), COUNT(*)
FROM pg_locks WHERE locktype IN ('tuple', 'transactionid') AND (locktype = 'tuple' OR NOT granted)
GROUP BY 1, 2, 3, 4, 5, 6 ORDER BY 7 DESC \watch 0.1
SQL
locks=$!
psql "$url" -qAt -F ' ' -o "$out/stats" <<'SQL' &
SET application_name = 'gyre-waits';
SELECT to_char(clock_timestamp() AT TIME ZONE 'UTC', 'HH24:MI:SS.MS'), w.wal_records, w.wal_fpi, w.wal_bytes, w.wal_buffers_full,
  w.wal_write, w.wal_sync, w.wal_write_time, w.wal_sync_time, b.checkpoints_timed, b.buffers_checkpoint, b.buffers_clean,
  b.buffers_backend, b.buffers_backend_fsync, b.checkpoint_write_time, b.checkpoint_sync_time
FROM pg_stat_wal w, pg_stat_bgwriter b \watch 1
SQL
stats=$!
psql "$url" -qAt -F ' ' -o "$out/backends" <<'SQL' &
SET application_name = 'gyre-waits';
SELECT to_char(clock_timestamp() AT TIME ZONE 'UTC', 'HH24:MI:SS.MS'), COUNT(*),
  COUNT(*) FILTER (WHERE state = 'active'), COUNT(*) FILTER (WHERE state LIKE 'idle in%'),
  COUNT(*) FILTER (WHERE backend_start > clock_timestamp() - interval '1 second')
FROM pg_stat_activity WHERE backend_type = 'client backend' AND application_name <> 'gyre-waits' \watch 0.1
SQL
backends=$!
metrics=""
if [ -n "$port" ]; then
  # Its own loop: while the server stalls, this scrape waits with it, and the gap in its times shows the stall.
  while true; do
    printf '%s %s\n' "$(date -u +%T.%3N)" "$(curl -s -m 5 -H "Authorization: Bearer gyre-bench-sampler" "http://127.0.0.1:$port/metrics" |
      awk '/^gyre_runtime|^gyre_db_connections_in_use/ {printf "%s=%s ", $1, $2}')" >>"$out/runtime"
    sleep 0.1
  done &
  metrics=$!
fi
trap 'kill "$activity" "$locks" "$stats" "$backends" $metrics 2>/dev/null; exit 0' TERM INT

# The disk under the database's folder, for its writes, sectors written, requests in flight and flushes.
disk=$(lsblk -no PKNAME "$(df --output=source "$(readlink "/proc/$postmaster/cwd")" | tail -1)" 2>/dev/null || true)
[ -n "$disk" ] || disk=$(basename "$(df --output=source "$(readlink "/proc/$postmaster/cwd")" | tail -1)")

# The kernel's side: what the checkpointer and the WAL writer are blocked in, and how much is dirty.
while true; do
  {
    printf '%s dirty %s writeback %s disk %s' "$(date -u +%T.%3N)" \
      "$(awk '/^Dirty:/ {print $2}' /proc/meminfo)" "$(awk '/^Writeback:/ {print $2}' /proc/meminfo)" \
      "$(awk -v d="$disk" '$3 == d {print "writes", $8, "sectors", $10, "in-flight", $12, "busy-ms", $13, "flushes", $19}' /proc/diskstats)"
    for p in "$checkpointer" "$walwriter"; do
      printf ' | %s %s %s' "$p" "$(cut -d' ' -f3 "/proc/$p/stat" 2>/dev/null)" "$(head -4 "/proc/$p/stack" 2>/dev/null | awk '{print $2}' | tr '\n' ',')"
    done
    # The server's threads by state (R running, S sleeping, D in the kernel's uninterruptible wait) and the
    # wait of each one in D; the same count for PostgreSQL's processes.
    # A thread's name may hold spaces: its state is the first field after the name's closing parenthesis.
    printf ' | server %s' "$(cat /proc/"$server"/task/*/stat 2>/dev/null | sed 's/.*) //' | cut -d' ' -f1 | sort | uniq -c | tr -s ' \n' ' ')"
    for t in /proc/"$server"/task/*; do
      [ "$(sed 's/.*) //' "$t/stat" 2>/dev/null | cut -d' ' -f1)" = D ] &&
        printf ' D:%s:%s' "$(cat "$t/comm" 2>/dev/null | tr ' ' _)" "$(head -3 "$t/stack" 2>/dev/null | awk '{print $2}' | tr '\n' ',')"
    done
    printf ' | postgres D %s' "$(for c in $(ps --ppid "$postmaster" -o pid=); do sed 's/.*) //' "/proc/$c/stat" 2>/dev/null | cut -d' ' -f1; done | grep -c D)"
    printf ' | psi cpu %s io %s' "$(head -1 /proc/pressure/cpu 2>/dev/null | cut -d' ' -f2)" "$(tail -1 /proc/pressure/io 2>/dev/null | cut -d' ' -f2-4)"
    echo
  } >>"$out/kernel"
  sleep 0.1
done
