#!/usr/bin/env bash
# What a call costs with no trace, metric or progress listener and no retry, against the client of an older
# commit in the same run: bench/no-listener-overhead.sh [commit] (default b843bee, the client this work was merged over).
# The older client is built as Tovan.Rest.Baseline and referenced beside the current one (NoListenerBenchmarks).
set -euo pipefail
cd "$(dirname "$0")/.."
rev=${1:-b843bee}
old=$(mktemp -d)
trap 'rm -rf "$old"' EXIT
git archive "$rev" Directory.Build.props Directory.Packages.props .editorconfig src/Package.props src/Tovan.Rest src/Tovan.Rest.Generators | tar -x -C "$old"
dotnet build "$old/src/Tovan.Rest" -c Release -nologo -v q -p:AssemblyName=Tovan.Rest.Baseline -p:GenerateDocumentationFile=false -o "$old/out" >/dev/null
dotnet run -c Release --project bench/Tovan.Benchmarks -p:TovanRestBaseline="$old/out/Tovan.Rest.Baseline.dll" -- \
  --filter '*NoListenerBenchmarks*' --inProcess "${@:2}"
