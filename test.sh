#!/usr/bin/env bash
# Runs every test of the solution. On a fresh Debian machine it first installs what the desktop and
# keyring tests need (when run as root), then runs the tests inside a private D-Bus session with an
# unlocked gnome-keyring and under a virtual X display.
set -euo pipefail
cd "$(dirname "$0")"

# README.md names these as the tests' prerequisites; keep both lists alike.
needed_packages=(xvfb xauth xdotool x11-utils imagemagick libgl1 libgl1-mesa-dri libglx-mesa0 dbus gnome-keyring fonts-dejavu-core fontconfig python3 desktop-file-utils at-spi2-core python3-pyatspi)
missing=()
for p in "${needed_packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "Installing test dependencies: ${missing[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "Missing packages for the tests: ${missing[*]}" >&2
    echo "Install them with: sudo apt-get install ${missing[*]}" >&2
    exit 1
  fi
fi

if [ "${PRASNO_TEST_INNER:-}" != 1 ]; then
  export PRASNO_TEST_INNER=1
  exec dbus-run-session -- xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

# Inside the D-Bus session: an unlocked keyring whose files live in a throw-away home.
keyring_home=$(mktemp -d)
trap 'rm -rf "$keyring_home"' EXIT
eval "$(printf 'prasno-test' | HOME="$keyring_home" XDG_DATA_HOME="$keyring_home/.local/share" \
  gnome-keyring-daemon --daemonize --replace --unlock --components=secrets)"
export GNOME_KEYRING_CONTROL SSH_AUTH_SOCK 2>/dev/null || true
# Tests that write to the keyring or serve on the bus run only where this says the session is this private one.
export PRASNO_PRIVATE_SESSION=1

# Everything is built, the benchmarks too, so that a compile error anywhere fails the run.
dotnet build Prasno.slnx

results=$(mktemp -d)
status=0
dotnet test Prasno.slnx --no-build --logger "trx" --results-directory "$results" "$@" || status=$?

# One closing line that any CI reads, summed over all test projects.
python3 - "$results" <<'PY' || true
import sys, glob, xml.etree.ElementTree as ET
p = f = s = 0
for path in glob.glob(sys.argv[1] + "/*.trx"):
    c = ET.parse(path).getroot().find(".//{*}Counters")
    if c is None: continue
    p += int(c.get("passed", 0)); f += int(c.get("failed", 0)) + int(c.get("error", 0))
    s += int(c.get("notExecuted", 0))
print(f"{p} passed, {f} failed, {s} skipped")
PY
rm -rf "$results"
exit $status
