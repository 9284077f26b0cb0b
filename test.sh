#!/usr/bin/env bash
# Builds everything and runs every test; the last line is "N passed, N failed[, N skipped]".
set -u
cd "$(dirname "$0")"
. scripts/setup.sh
hourglass_setup test || exit 1

results="$PWD/out/test-results"
rm -rf "$results"; mkdir -p "$results"

if ! dotnet build Hourglass.slnx -c Release -nologo -v q; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

run_tests() {
  # One results file per test project, run side by side.
  local p pids=() rc=0
  for p in tests/*/*.Tests.csproj; do
    # A hung test is stopped (and reported failed) rather than holding the run.
    dotnet test "$p" -c Release --no-build -nologo -v q --blame-hang-timeout 10m \
      --logger "trx;LogFileName=$(basename "$p" .csproj).trx" --results-directory "$results" &
    pids+=($!)
  done
  for p in "${pids[@]}"; do wait "$p" || rc=1; done
  return $rc
}

if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # Window tests need a display: give them a virtual one.
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -f run_tests); results='$results'; run_tests"
else
  run_tests
fi
rc=$?

passed=0; failed=0; skipped=0; files=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  files=$((files + 1))
  line=$(grep -o '<Counters [^>]*' "$f" | head -n 1)
  get() { echo "$line" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
  passed=$((passed + $(get passed || echo 0)))
  failed=$((failed + $(get failed || echo 0) + $(get error || echo 0) + $(get timeout || echo 0) + $(get aborted || echo 0)))
  # Skipped tests are in the total but not executed (the notExecuted counter stays 0 for them).
  skipped=$((skipped + $(get total || echo 0) - $(get executed || echo 0)))
done
if [ "$files" = 0 ] || { [ "$rc" != 0 ] && [ "$failed" = 0 ]; }; then
  # The runner died before writing results: count that as a failure.
  failed=$((failed + 1))
fi
if [ "$skipped" -gt 0 ]; then
  echo "$passed passed, $failed failed, $skipped skipped"
else
  echo "$passed passed, $failed failed"
fi
[ "$failed" = 0 ] || exit 1
