#!/usr/bin/env bash
# A private PostgreSQL cluster: sourced by test.sh and server.sh, never run on its own.
#   pg_private_start DIR   makes (once) and starts a cluster in DIR/data, listening only on a Unix
#                          socket in DIR/sock (no TCP port at all); sets TOVIO_PG_DB, the
#                          connection string, and TOVIO_PG_DIR. It neither meets nor disturbs
#                          another cluster on the machine.
#   pg_private_stop        a fast, clean shutdown of the cluster started above.
# PostgreSQL refuses to run as root: as root, the cluster belongs to the package's `postgres` user.

pg_bin() {
  local d
  for d in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
    [ -x "$d/initdb" ] && { echo "$d"; return 0; }
  done
  command -v initdb >/dev/null && { dirname "$(command -v initdb)"; return 0; }
  return 1
}

pg_as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

pg_private_start() {
  local dir="$1" bin port
  bin=$(pg_bin) || { echo "postgres: initdb not found (install the postgresql package)" >&2; return 1; }
  mkdir -p "$dir/sock"
  if [ "$(id -u)" = 0 ]; then
    id postgres >/dev/null 2>&1 || { echo "postgres: no postgres user (install the postgresql package)" >&2; return 1; }
    chown postgres:postgres "$dir" "$dir/sock"
  fi
  chmod 700 "$dir" "$dir/sock"
  if [ ! -s "$dir/data/PG_VERSION" ]; then
    pg_as_owner "$bin/initdb" -D "$dir/data" -U tovio -A trust -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 \
      || { echo "postgres: initdb failed ($dir/initdb.log)" >&2; tail -n 5 "$dir/initdb.log" >&2; return 1; }
  fi
  # A stale pid file from a cluster that was killed keeps pg_ctl from starting it.
  if [ -f "$dir/data/postmaster.pid" ] && ! pg_as_owner "$bin/pg_ctl" -D "$dir/data" status >/dev/null 2>&1; then
    rm -f "$dir/data/postmaster.pid"
  fi
  # The port only names the socket file; a number of this shell's own keeps two clusters apart even in one folder.
  port=${TOVIO_PG_PORT:-$(( 20000 + $$ % 20000 ))}
  pg_as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/postgres.log" -w -t 60 \
    -o "-c listen_addresses='' -c unix_socket_directories='$dir/sock' -c unix_socket_permissions=0700 -p $port -c fsync=${TOVIO_PG_FSYNC:-on} -c max_connections=200" \
    start >/dev/null \
    || { echo "postgres: the cluster did not start ($dir/postgres.log)" >&2; tail -n 5 "$dir/postgres.log" >&2; return 1; }
  if ! pg_as_owner "$bin/psql" -h "$dir/sock" -p "$port" -U tovio -d postgres -tAc "SELECT 1 FROM pg_database WHERE datname='tovio'" | grep -q 1; then
    pg_as_owner "$bin/createdb" -h "$dir/sock" -p "$port" -U tovio tovio || return 1
  fi
  TOVIO_PG_DIR="$dir"
  TOVIO_PG_BIN="$bin"
  TOVIO_PG_DB="Host=$dir/sock;Port=$port;Username=tovio;Database=tovio"
  export TOVIO_PG_DIR TOVIO_PG_BIN TOVIO_PG_DB
}

pg_private_stop() {
  [ -n "${TOVIO_PG_DIR:-}" ] && [ -f "$TOVIO_PG_DIR/data/postmaster.pid" ] || return 0
  pg_as_owner "$TOVIO_PG_BIN/pg_ctl" -D "$TOVIO_PG_DIR/data" -m fast -w -t 30 stop >/dev/null 2>&1 \
    || pg_as_owner "$TOVIO_PG_BIN/pg_ctl" -D "$TOVIO_PG_DIR/data" -m immediate stop >/dev/null 2>&1
  true
}
