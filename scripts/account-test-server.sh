#!/usr/bin/env bash
# Runs the account test server on 127.0.0.1 (a free port unless --port N) until Ctrl+C, printing its address
# ("account test server: http://127.0.0.1:PORT/") and each form it receives. Start the game against it:
#   dotnet run -c Release --project src/App -- --account-url http://127.0.0.1:PORT/
# Options: --port N, --login-code CODE (e.g. -10, -11, -20, 1), --cert-state 0 (asks for the identity
# check), --auth-code CODE (the identity check's answer, e.g. -4).
set -euo pipefail
cd "$(dirname "$0")/.."
exec dotnet run -c Release --project tools/AccountTestServer -- "$@"
