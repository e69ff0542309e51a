#!/usr/bin/env bash
# Runs every test of the solution and ends with one line: "N passed, N failed".
# Installs what the window and video tests need when it can (as root, with apt-get);
# otherwise says what to install and leaves those tests out, by name.
set -u
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth    >/dev/null 2>&1 || need+=(xauth)
command -v ffmpeg   >/dev/null 2>&1 || need+=(ffmpeg)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
# The admin page's browser tests and the PostgreSQL tests skip themselves, saying so, without these.
command -v chromedriver >/dev/null 2>&1 || need+=(chromium chromium-driver)
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)

if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need[*]} for the window and video tests..."
    apt-get update -qq >/dev/null 2>&1
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 \
      || echo "apt-get could not install ${need[*]}."
  else
    echo "Missing for some tests: ${need[*]}. Install them with: sudo apt-get install ${need[*]}"
  fi
fi

filter=()
skipped=""
if ! command -v xvfb-run >/dev/null 2>&1 || ! command -v xauth >/dev/null 2>&1; then
  filter+=("Category!=Window"); skipped="$skipped window tests (need xvfb and xauth);"
fi
if ! command -v ffmpeg >/dev/null 2>&1; then
  filter+=("Category!=Ffmpeg"); skipped="$skipped video tests (need ffmpeg);"
fi
args=()
if [ ${#filter[@]} -gt 0 ]; then
  joined=$(IFS='&'; echo "${filter[*]}")
  args=(--filter "$joined")
fi

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT

dotnet build PolicePatrol.sln -c Release -nologo -v q -clp:ErrorsOnly
build=$?
if [ $build -ne 0 ]; then
  echo "The build failed."
  echo "0 passed, 1 failed"
  exit 1
fi

dotnet test PolicePatrol.sln -c Release --no-build -nologo -v q \
  --logger "trx" --logger "console;verbosity=minimal" --results-directory "$results" "${args[@]}"
status=$?

passed=0; failed=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o '<Counters [^>]*' "$f" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
  x=$(grep -o '<Counters [^>]*' "$f" | grep -o ' failed="[0-9]*"' | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
done
if [ $status -ne 0 ] && [ $failed -eq 0 ]; then failed=1; fi   # a crashed test host counts as a failure
[ -n "$skipped" ] && echo "Not run:$skipped"
echo "$passed passed, $failed failed"
[ $status -eq 0 ] && [ $failed -eq 0 ]
