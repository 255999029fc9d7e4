#!/usr/bin/env bash
# Soak run of the built app, headless: tests/soak/soak.py says what it runs and what fails it.
#   tests/soak/soak.sh [GAME_HOURS=1] [APP_DLL] [--seed N] [--roam-frames N]
set -uo pipefail
cd "$(dirname "$0")/../.."
exec python3 tests/soak/soak.py "$@"
