#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the score server's tests, listening on the loopback address only.
#   .ci/pg-cluster.sh start DIR   -> creates and starts a cluster in DIR, prints its connection string
#   .ci/pg-cluster.sh stop DIR    -> stops it (DIR can then be removed)
# Tests run with fsync off (the cluster is thrown away); PG_FSYNC=on for a benchmark worth quoting.
# PostgreSQL refuses to run as root, so as root the cluster belongs to the "postgres" account.
set -euo pipefail
cmd=${1:?start or stop}; dir=${2:?cluster folder}
bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -x "$bindir/initdb" ] || { echo "pg-cluster: PostgreSQL is not installed (apt-get install postgresql)" >&2; exit 1; }
as_owner() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

case "$cmd" in
  start)
    mkdir -p "$dir"
    [ "$(id -u)" = 0 ] && chown postgres "$dir"
    port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
    as_owner "$bindir/initdb" -D "$dir/data" --username=postgres --auth=trust --encoding=UTF8 --no-locale >"$dir/initdb.log" 2>&1
    as_owner "$bindir/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=${PG_FSYNC:-off} -c max_connections=300" start >/dev/null
    echo "Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
    ;;
  stop)
    as_owner "$bindir/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
    ;;
  *) echo "pg-cluster: start or stop" >&2; exit 2 ;;
esac
