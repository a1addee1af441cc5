#!/usr/bin/env bash
# Runs the benchmarks (not part of the tests) and prints each result as a ratio of its budget.
source "$(dirname "${BASH_SOURCE[0]}")/scripts-common.sh"
need_dotnet
cd "$ROOT"
private_tmp
dotnet run --project bench/Benchmarks -c Release -- "$@"
