#!/usr/bin/env bash
# Runs your own Tovio server: installs what is missing (PostgreSQL, from the system's packages),
# makes a private PostgreSQL cluster in the server's data folder on first start, builds the server
# and starts it on loopback. Prints one line, "Tovio server listening on URL", once it serves.
#   bash scripts/server.sh [--listen http://127.0.0.1:8640] [--workers N] [--rate-account N] [--rate-address N]
# TOVIO_SERVER_DATA: the data folder (default ~/.local/share/tovio-server; /var/lib/tovio-server as root).
# TOVIO_SERVER_DB: a database of your own (an Npgsql connection string); then no cluster is made or
# started here (the test script's end-to-end test gives its own cluster's database this way).
# Ctrl-C (or SIGTERM) stops the server, then the cluster, cleanly.
set -euo pipefail
cd "$(dirname "$0")/.."

have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
own_cluster=1
[ -n "${TOVIO_SERVER_DB:-}" ] && own_cluster=0
if [ "$own_cluster" = 1 ] && ! have_pkg postgresql; then
  if [ "$(id -u)" = 0 ]; then
    echo "server: installing postgresql" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends postgresql >/dev/null
  elif command -v sudo >/dev/null; then
    sudo apt-get update -qq && sudo apt-get install -y -qq --no-install-recommends postgresql >/dev/null
  else
    echo "server: please install postgresql" >&2; exit 1
  fi
fi
command -v dotnet >/dev/null || { echo "server: the .NET 10 SDK is required (dotnet on PATH)" >&2; exit 1; }

if [ "$(id -u)" = 0 ]; then data="${TOVIO_SERVER_DATA:-/var/lib/tovio-server}"; else data="${TOVIO_SERVER_DATA:-$HOME/.local/share/tovio-server}"; fi
mkdir -p "$data"

source scripts/postgres.sh
if [ "$own_cluster" = 1 ]; then
  # The cluster's socket file is named by a port number: a fixed one per data folder, so a restart finds it.
  TOVIO_PG_PORT=${TOVIO_PG_PORT:-5433}
  export TOVIO_PG_PORT
  pg_private_start "$data/pg" >&2
fi

dotnet build src/Tovio.Server -c Release -nologo -v q >"$data/build.log" 2>&1 \
  || { echo "server: the build failed ($data/build.log)" >&2; tail -n 20 "$data/build.log" >&2; [ "$own_cluster" = 1 ] && pg_private_stop; exit 1; }

server_pid=""
stop() {
  trap - INT TERM EXIT
  if [ -n "$server_pid" ]; then kill -TERM "$server_pid" 2>/dev/null; wait "$server_pid" 2>/dev/null || true; fi
  [ "$own_cluster" = 1 ] && pg_private_stop
  true
}
trap stop INT TERM EXIT

listen="http://127.0.0.1:8640"
dotnet src/Tovio.Server/bin/Release/net10.0/Tovio.Server.dll --db "${TOVIO_SERVER_DB:-$TOVIO_PG_DB}" --listen "${TOVIO_SERVER_LISTEN:-$listen}" "$@" &
server_pid=$!
wait "$server_pid"
