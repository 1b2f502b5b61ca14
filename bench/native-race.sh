#!/usr/bin/env bash
# The race benchmark compiled ahead to native code: publishes bench/Tambaro.Bench.Native (NativeAOT, for this
# machine's processor, as the JIT would use it) and runs it with the arguments given, e.g.
#   bench/native-race.sh race --again 2 [--profile] [--race 2] [--rendered]
# The executable is left in bench/Tambaro.Bench.Native/bin/native/. NATIVE_RACE_NO_PUBLISH=1 runs the last one.
set -euo pipefail
cd "$(dirname "$0")/.."
out=bench/Tambaro.Bench.Native/bin/native
if [ "${NATIVE_RACE_NO_PUBLISH:-}" != 1 ]; then
  dotnet publish bench/Tambaro.Bench.Native -c Release -r linux-x64 -o "$out" -nologo -v quiet >&2
fi
exec "$out/Tambaro.Bench.Native" "$@"
