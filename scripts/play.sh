#!/usr/bin/env bash
# Sets up the machine if needed and starts the game. Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run -c Release --project src/Tovio.Desktop -- "$@"
