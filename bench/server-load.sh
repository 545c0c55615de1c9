#!/usr/bin/env bash
# Load on the services server, on this machine only: seeds a fresh database with N players, starts the server
# pinned to two processors, and runs the bounded phases of bench/Gyre.Load (score posts, rank-and-neighbours,
# top 100) against it: first WORKERS workers in a closed loop, then, given a RATE, the same phases in an open loop
# of RATE requests a second over up to WORKERS connections, latency counted from when each request was due.
# Usage: bench/server-load.sh postgresql|sqlite [PLAYERS=1000000] [SECONDS=20] [WORKERS=32] [RATE]
# SERVER_CPUS, DB_CPUS and LOAD_CPUS choose the processors (4,5 / 6,7 / 2,3); the other settings are in
# bench/server-common.sh. The load tool needs two processors: on one, its open loop stalled for a second or more
# once a phase (bench/REPORT.md).
# On PostgreSQL, MODES runs one seeded database in turn as: "single" (one server on the primary), "replica"
# (one server sending the reads that may lag to the streaming replica), "proxy" (two servers on the same
# processors behind nginx from Debian's packages, which is installed when missing); default "single".
default_server_cpus=4,5 default_db_cpus=6,7 default_load_cpus=2,3
source "$(dirname "$0")/server-common.sh"
modes=${MODES:-single}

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
  kill -TERM "$nginx"
  stop_server "${pids[@]}"
  wait "$nginx" || true
  for k in 1 2; do echo "server $k request log lines: $(grep -c Gyre.Server.Requests "$dir/server$k.log")"; done
  rm -rf "$dir"
}

replica_agrees() {
  # Once the replica has replayed everything the primary wrote, its board is the primary's: the run's posts too.
  local lsn q="SELECT COUNT(*), MAX(at_ms), SUM(score) FROM scores"
  lsn=$(psql "$(pg_url "$GYRE_TEST_POSTGRES")" -Atc "SELECT pg_current_wal_insert_lsn()")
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


case "$store" in
  postgresql)
    export -f run_proxied replica_agrees
    export modes
    .ci/with-postgres bash -c '
      taskset -c "$load_cpus" dotnet "$load_dll" seed --players "$players" --db "$GYRE_TEST_POSTGRES"
      echo "PostgreSQL primary and replica on processors $GYRE_PG_CPUS"
      primary="$GYRE_TEST_POSTGRES;Maximum Pool Size=100${DB_OPTIONS:+;$DB_OPTIONS}"
      replica="$GYRE_TEST_POSTGRES_REPLICA;Maximum Pool Size=100${DB_OPTIONS:+;$DB_OPTIONS}"
      for mode in $modes; do
        echo "== $mode"
        case "$mode" in
          single) run_against --db "$primary" ;;
          replica) run_against --db "$primary" --replica "$replica"; replica_agrees ;;
          proxy) run_proxied --db "$primary" ;;
          proxy-replica) run_proxied --db "$primary" --replica "$replica" ;;
          *) echo "unknown mode $mode" ;;
        esac
      done
      pg_log'
    ;;
  sqlite) seed_sqlite_and_run ;;
  *) echo "postgresql or sqlite"; exit 2 ;;
esac
