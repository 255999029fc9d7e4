#!/usr/bin/env bash
# Fuzz run over every outside input, in-process (tests/Kerbside.Tests/Fuzz): SECONDS of cases on SEED, the
# damaged input of each fault kept in fuzz-faults/ to replay. With "app" the built app's own process runs are
# among the cases too (a damaged command line, script, ad profile, remote template or prefs file, about three
# seconds a case), checked against the exit codes --help lists.
#   tests/fuzz/fuzz.sh [SECONDS=600] [SEED=1] [app]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-600}
seed=${2:-1}
processes=0; [ "${3:-}" = app ] && processes=1
dotnet build tests/Kerbside.Tests -c Debug -v q --nologo >/dev/null
KERBSIDE_FUZZ_SECONDS=$seconds KERBSIDE_FUZZ_SEED=$seed KERBSIDE_FUZZ_PROCESSES=$processes KERBSIDE_FUZZ_KEEP="$PWD/fuzz-faults" \
  dotnet test tests/Kerbside.Tests --no-build --filter "FullyQualifiedName~FuzzTests.Damaged_outside_inputs" \
  --logger "console;verbosity=detailed" 2>&1 | grep -E "^ *fuzz: |seed [0-9]+ case [0-9]+|Passed!|Failed!" | sed 's/^ *//' | sort -u
