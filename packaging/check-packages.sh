#!/usr/bin/env bash
# Checks what a player installs: the Windows build run under Wine (headless, then in a window with
# text from a Windows font folder and no fontconfig in reach), the macOS builds (built only), and
# the Linux release, whose .deb is installed and run from the PATH. ./test.sh runs it after the
# tests; it needs wine64, desktop-file-utils, appstream and dpkg, a display, and root for dpkg -i.
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d "${TMPDIR:-/tmp}/emberling-packages.XXXXXX")
export WINEPREFIX="$work/wine" WINEDEBUG=-all
cleanup() {
  [ -d "$WINEPREFIX" ] && wineserver -k >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "check-packages: FAILED: $*" >&2; exit 1; }
step() { echo "check-packages: $*"; }
for c in dotnet dpkg-deb desktop-file-validate appstreamcli identify flock wine wineserver; do
  command -v "$c" >/dev/null || fail "$c is missing (packages: wine wine64 fonts-wine desktop-file-utils appstream imagemagick)"
done
[ -n "${DISPLAY:-}" ] || fail "the Windows build's window needs a display (DISPLAY)"
# Game time decides every result; these deadlines only catch a run that hangs.
deadline=900

# The same first run on both systems; the events must match, less the log's wording (its
# folders differ) and the first frame's wall-clock time.
events() { tr -d '\r' < "$1" | grep '^trace ' | grep -v '^trace [0-9.]* log ' | sed -E 's/^(trace [0-9.]+ first-frame).*/\1/'; }
run_args=(--headless --trace --exit-after 3 --ads never)

step "Linux release"
packaging/make-release.sh "$work/release" >/dev/null
release=$(echo "$work"/release/emberling-*-linux-x64)
desktop-file-validate "$release"/share/applications/*.desktop || fail "the launcher entry is not valid"
appstreamcli validate --no-net "$release"/share/metainfo/*.metainfo.xml >/dev/null || fail "the AppStream metainfo is not valid"
for size in 16 24 32 48 64 128 256 512; do
  identify -format '%w %h' "$release/share/icons/hicolor/${size}x${size}/apps/com.emberling.Emberling.png" | grep -qx "$size $size" \
    || fail "no ${size}x${size} icon"
done
timeout "$deadline" "$release/bin/emberling" "${run_args[@]}" --data-dir "$work/linux-run" > "$work/linux.trace" 2>"$work/linux.err" \
  || fail "the release folder's game did not run"
grep -q '^trace [0-9.]* quit' "$work/linux.trace" || fail "the release folder's game did not reach its end"

step "the .deb, installed with dpkg -i and run from the PATH"
[ "$(id -u)" = 0 ] || fail "installing the .deb needs root"
deb=$(echo "$work"/release/emberling_*_amd64.deb)
(
  # One package check at a time on this machine; dpkg's own lock may be held by an apt-get.
  flock -w "$deadline" 9 || fail "another check held the install lock"
  for _ in $(seq 90); do
    if out=$(dpkg -i "$deb" 2>&1); then break; fi
    echo "$out" | grep -qi lock || { echo "$out" >&2; fail "dpkg -i failed"; }
    sleep 10
  done
  dpkg -s emberling >/dev/null 2>&1 || fail "dpkg -i did not install the package"
  status=0
  [ "$(command -v emberling)" = /usr/bin/emberling ] || status=1
  [ -f /usr/share/applications/com.emberling.Emberling.desktop ] && [ -f /usr/share/icons/hicolor/256x256/apps/com.emberling.Emberling.png ] || status=2
  mkdir -p "$work/home"
  (cd "$work" && env -u XDG_DATA_HOME -u XDG_STATE_HOME -u XDG_CACHE_HOME -u XDG_CONFIG_HOME -u XDG_PICTURES_DIR HOME="$work/home" \
    timeout "$deadline" emberling --headless --exit-after 2 > "$work/deb.out" 2>&1) || status=3
  [ -f "$work/home/.local/share/Emberling/com.emberling.ambra/settings.db" ] || status=${status/#0/4}
  dpkg -r emberling >/dev/null 2>&1 || true
  case $status in
    0) ;;
    1) fail "emberling is not on the PATH after dpkg -i" ;;
    2) fail "the package did not install its launcher entry and icon" ;;
    3) cat "$work/deb.out" >&2; fail "the installed emberling did not run" ;;
    *) fail "the installed emberling kept no save in ~/.local/share" ;;
  esac
) 9>/tmp/emberling-package-check.lock

step "macOS builds"
for rid in osx-x64 osx-arm64; do
  dotnet publish src/Emberling -c Release -r "$rid" --self-contained --artifacts-path "$work/build" -o "$work/$rid" -v quiet -nologo \
    || fail "the $rid build failed"
  for f in Emberling Emberling.dll libraylib.dylib libe_sqlite3.dylib libHarfBuzzSharp.dylib; do
    [ -f "$work/$rid/$f" ] || fail "the $rid build has no $f"
  done
done

step "Windows build under Wine"
dotnet publish src/Emberling -c Release -r win-x64 --self-contained --artifacts-path "$work/build" -o "$work/win-x64" -v quiet -nologo \
  || fail "the win-x64 build failed"
# The program file carries the game's icon (its pictures are PNG).
LC_ALL=C grep -qa $'\x89PNG\r' "$work/win-x64/Emberling.exe" || fail "the Windows program file carries no icon"
# A new prefix, set up without a display (no installer dialogs) and without Wine's .NET and browser.
started=$(date +%s)
env -u DISPLAY WINEDLLOVERRIDES="mscoree,mshtml=" timeout "$deadline" wine wineboot -i >/dev/null 2>&1 || fail "wineboot did not set up the prefix"
# Its services go on starting after wineboot returns; a window opened meanwhile finds no desktop.
timeout "$deadline" wineserver -w || fail "the Wine prefix's set-up did not finish"
step "the Wine prefix took $(( $(date +%s) - started )) s"
# The Windows program must not reach the host's fontconfig: nothing on its PATH but an empty folder.
mkdir -p "$work/no-programs"
wine_run() { (cd "$work/win-x64" && timeout "$deadline" env PATH="$work/no-programs" /usr/bin/wine ./Emberling.exe "$@"); }

# Headless, with no --data-dir: the save goes where Windows programs keep theirs.
wine_run "${run_args[@]}" > "$work/wine.trace" 2>"$work/wine.err" || fail "the Windows build did not run headless under Wine"
diff <(events "$work/linux.trace") <(events "$work/wine.trace") >&2 || fail "the Windows build's first run differs from the Linux one"
ls "$WINEPREFIX"/drive_c/users/*/AppData/Local/Emberling/com.emberling.ambra/Saves/settings.db >/dev/null 2>&1 \
  || fail "the Windows build kept no save in %LOCALAPPDATA%\\Emberling"

# In a window: the start screen's text from the fonts in C:\windows\Fonts (Wine's Tahoma).
tahoma=$(find /usr/share/wine /usr/lib/wine /usr/lib/x86_64-linux-gnu/wine -name tahoma.ttf 2>/dev/null | head -1)
[ -n "$tahoma" ] || fail "Wine's Tahoma is missing (package fonts-wine)"
cp "$tahoma" "$(dirname "$tahoma")/tahomabd.ttf" "$WINEPREFIX/drive_c/windows/Fonts/"
printf 'wait 3\nscreenshot C:\\start.png\nquit\n' > "$WINEPREFIX/drive_c/start.txt"
wine_run --trace --ads never --size 480x640 --data-dir 'C:\windowed' --script 'C:\start.txt' > "$work/window.trace" 2>"$work/window.err" \
  || { tail -20 "$work/window.err" >&2; fail "the Windows build did not run in a window under Wine"; }
tr -d '\r' < "$work/window.trace" | grep -qi 'log info text in C:\\windows\\Fonts\\tahoma' || { grep 'text in\|font' "$work/window.trace" >&2; fail "the window's text was not drawn from the Windows font folder"; }
shot="$WINEPREFIX/drive_c/start.png"
[ -f "$shot" ] || fail "the Windows build wrote no screenshot"
read -r w h colours <<< "$(identify -format '%w %h %k' "$shot")"
[ "$w $h" = "480 640" ] && [ "$colours" -gt 1000 ] || fail "the Windows build's screenshot is ${w}x${h} with $colours colours"
if [ -n "${EMBERLING_KEEP_SHOTS:-}" ]; then mkdir -p "$EMBERLING_KEEP_SHOTS" && cp "$shot" "$EMBERLING_KEEP_SHOTS/wine-start.png"; fi
step "all passed"
