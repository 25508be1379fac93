# Shared by ./play and ./test: install only what is missing.

# Debian packages: the window (X and GL libraries), the virtual screen, the Japanese/Chinese font, python for the test totals.
NEEDED_PKGS="xvfb xauth fonts-vlgothic fonts-wqy-microhei libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 python3"

as_root() {
  if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null 2>&1; then sudo "$@"; else
    echo "need root to run: $*" >&2; return 1; fi
}

# How long the package step waits for another package manager to finish (on a fresh machine the
# automatic upgrades often hold the lock for a few minutes).
PKG_LOCK_WAIT=${PKG_LOCK_WAIT:-300}
# The needed packages still missing after the package step: ./test repeats them above its closing line.
PACKAGES_NOT_INSTALLED=""

missing_packages() {
  local p
  for p in $NEEDED_PKGS; do
    # Some names are virtual or renamed between releases; accept any installed package providing them.
    if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
      if [ "$p" = libasound2 ] && dpkg-query -W -f='${Status}' libasound2t64 2>/dev/null | grep -q "install ok installed"; then continue; fi
      printf ' %s' "$p"
    fi
  done
}

# apt-get as root, in English (the lock message is matched) and without questions.
apt_root() { as_root env DEBIAN_FRONTEND=noninteractive LC_ALL=C apt-get "$@"; }

# apt-get update gives up at once when the package lists are locked, whatever the lock timeout says:
# retry until the other package manager is done or the wait is over.
apt_update_waiting() {
  local log="$1" deadline=$((SECONDS + PKG_LOCK_WAIT)) told=""
  while :; do
    apt_root update -qq >"$log" 2>&1 && return 0
    grep -q "Could not get lock" "$log" && [ "$SECONDS" -lt "$deadline" ] || return 1
    if [ -z "$told" ]; then
      echo "the package manager is busy ($(grep -o 'held by process.*' "$log" | head -n 1)): waiting up to $PKG_LOCK_WAIT seconds" >&2
      told=1
    fi
    sleep 5
  done
}

# Installs the needed packages that are missing. Never fails (./play goes on without them), but says
# which ones could not be installed and why, with apt's own words.
ensure_packages() {
  command -v dpkg-query >/dev/null 2>&1 || return 0
  local missing log p installable=""
  missing=$(missing_packages)
  [ -z "$missing" ] && return 0
  echo "installing:$missing" >&2
  log=$(mktemp)
  if ! apt_update_waiting "$log"; then
    echo "apt-get update failed; trying with the package lists this machine has:" >&2
    sed 's/^/  /' "$log" >&2
  fi
  for p in $missing; do
    if apt-cache show "$p" >/dev/null 2>&1; then installable="$installable $p";
    elif [ "$p" = libasound2 ] && apt-cache show libasound2t64 >/dev/null 2>&1; then installable="$installable libasound2t64";
    else echo "package $p is not known to apt here" >&2; fi
  done
  if [ -n "$installable" ] && ! apt_root install -y -qq --no-install-recommends -o DPkg::Lock::Timeout="$PKG_LOCK_WAIT" $installable >"$log" 2>&1; then
    if grep -qE "Could not get lock|Unable to acquire" "$log"; then
      echo "the package manager was still busy after $PKG_LOCK_WAIT seconds; apt-get install said:" >&2
      sed 's/^/  /' "$log" >&2
    else
      echo "apt-get install failed:" >&2
      sed 's/^/  /' "$log" >&2
      # One broken package must not keep the others out.
      for p in $installable; do apt_root install -y -qq --no-install-recommends "$p" >/dev/null 2>&1 || true; done
    fi
  fi
  rm -f "$log"
  PACKAGES_NOT_INSTALLED=$(missing_packages)
  if [ -n "$PACKAGES_NOT_INSTALLED" ]; then
    echo "these packages could not be installed:$PACKAGES_NOT_INSTALLED" >&2
    for p in $PACKAGES_NOT_INSTALLED; do
      case $p in
        xvfb|xauth) echo "  without $p there is no virtual screen: with no display the game and the desktop tests cannot open a window" >&2 ;;
        fonts-*) echo "  without $p the game's Japanese and Chinese text lacks its glyphs (and the desktop tests that draw it fail)" >&2 ;;
        python3) echo "  without python3 ./test cannot count the results" >&2 ;;
      esac
    done
  fi
  return 0
}

ensure_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed: install the 'dotnet-sdk-10.0' package for your distribution." >&2
    return 1
  fi
}

# Set when a command had to run with no screen at all: ./test counts it as a failure.
RAN_WITHOUT_SCREEN=""

# Runs a command on the real display if there is one, otherwise under xvfb-run, otherwise (saying so)
# without a screen.
run_maybe_virtual() {
  if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then "$@"; return $?; fi
  if command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; return $?
  fi
  echo "no display, and no virtual screen to start (xvfb-run, from the package xvfb, is missing): running without a screen" >&2
  RAN_WITHOUT_SCREEN=1
  "$@"
}

# True when the program published in folder $1 is missing or older than any file under the given
# sources (build output left out): ./play and bench/run build only then.
sources_changed() {
  local out="$1"; shift
  [ -f "$out/.built" ] || return 0
  [ -n "$(find "$@" \( -name bin -o -name obj \) -prune -o -type f -newer "$out/.built" -print -quit 2>/dev/null)" ]
}

# Publishes project $1 ahead of time into folder $2 when the sources ($3...) changed.
publish_if_changed() {
  local proj="$1" out="$2"; shift 2
  sources_changed "$out" "$@" || return 0
  mkdir -p "$out"
  # The stamp takes the time before the build, so that an edit made during it is seen next time.
  touch "$out/.building"
  dotnet publish "$proj" -c Release -nologo -v quiet -clp:ErrorsOnly -o "$out" || return 1
  mv "$out/.building" "$out/.built"
}
