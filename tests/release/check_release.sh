#!/usr/bin/env bash
# Checks the releases as a player gets them: builds the Linux archive, unpacks it, and plays it
# with the .NET installation hidden (a private mount namespace with an empty folder over it).
# TREAD_LONG=1 also installs, plays and removes the .deb, and plays the Windows build under wine
# on a virtual screen, comparing its HUD with the Linux build's, and checks the macOS bundles' layout.
# Prints one line a check: "release: pass NAME", "release: fail NAME: WHY" or "release: skip NAME: WHY".
#
#   check_release.sh            build, then check
#   check_release.sh build      only build (./test starts it early, beside the unit tests)
#   check_release.sh check      only check what was built
set -uo pipefail
source "$(dirname "$0")/../../scripts/setup.sh"
cd "$TREAD_ROOT"

mode="${1:-all}"
long="${TREAD_LONG:-0}"
work="$TREAD_ROOT/dist/.check"
build_log="$work/package.log"
# Seed 1 and one window size, so the Linux and Windows pictures are of the same moment.
shot_options=(--seed 1 --width 540 --height 960)

pass() { echo "release: pass $1"; }
fail() { echo "release: fail $1: $2"; }
skip() { echo "release: skip $1: $2"; }

build() {
    rm -rf "$work"
    mkdir -p "$work"
    local targets=(linux)
    [ "$long" = 1 ] && targets+=(deb windows macos)
    if ./package "${targets[@]}" >"$build_log" 2>&1; then
        echo ok >"$work/built"
    else
        echo failed >"$work/built"
    fi
}

version() { dotnet msbuild src/Tread.Desktop/Tread.Desktop.csproj -getProperty:Version -nologo 2>/dev/null | tr -d '[:space:]'; }

# Runs a command with the .NET installation hidden behind an empty folder.
hidden() {
    local dotnet_home
    dotnet_home="$(dirname "$(readlink -f "$(command -v dotnet)")")"
    env -u DOTNET_ROOT -u DOTNET_HOST_PATH unshare -m sh -c 'mount -t tmpfs tmpfs "$0" && exec "$@"' "$dotnet_home" "$@"
}

# A script that plays the first level with the bot and prints the state at its end.
write_level_script() {
    printf 'until playing 30\nuntil log progression Complete 120\ndump\nquit\n' >"$1"
}

on_screen() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi
}

check_linux() {
    local v="$1" top="$work/linux" game
    mkdir -p "$top"
    if ! tar -C "$top" -xzf "dist/tread-$v-linux-x64.tar.gz"; then
        fail linux-archive "dist/tread-$v-linux-x64.tar.gz does not unpack"
        return
    fi
    game="$top/tread-$v/tread"
    local missing=()
    for f in tread tread.desktop README.txt icons/tread-256.png icons/tread-48.png fonts/NotoSans-Bold.ttf \
        fonts/DroidSansFallbackFull.ttf licenses/NotoSans-copyright.txt content/level-lists.json; do
        [ -e "$top/tread-$v/$f" ] || missing+=("$f")
    done
    if [ "${#missing[@]}" -eq 0 ]; then pass linux-layout; else fail linux-layout "missing ${missing[*]}"; fi

    if ! hidden true 2>/dev/null; then
        skip linux-without-dotnet "no private mount namespace here (unshare -m needs root)"
        return
    fi
    if hidden sh -c 'command -v dotnet >/dev/null && dotnet --version' >/dev/null 2>&1; then
        fail linux-without-dotnet "dotnet still runs with its folder hidden"
        return
    fi

    local out
    out="$(hidden "$game" --version 2>&1)"
    if [[ "$out" == "$v+"* ]]; then pass linux-version; else fail linux-version "printed '$out'"; fi

    write_level_script "$work/level.txt"
    out="$(hidden "$game" --headless --autoplay --script "$work/level.txt" --data-dir "$work/linux-data" 2>&1)"
    if grep -q '"section":"Level_Complete_Section"' <<<"$out"; then
        pass linux-plays-a-level
    else
        fail linux-plays-a-level "$(tail -n 3 <<<"$out" | cut -c1-200 | tr '\n' ' ')"
    fi

    # The software OpenGL driver now and then dies while the window opens on a busy machine (the
    # window tests know it too): a run that leaves no picture is tried once more.
    local try
    for try in 1 2; do
        rm -rf "$work/linux-shot"
        hidden xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --screenshot "$work/linux.png" "${shot_options[@]}" \
            --data-dir "$work/linux-shot" >"$work/linux-shot.log" 2>&1
        [ -s "$work/linux.png" ] && break
        [ "$try" -eq 1 ] && echo "release: the window did not start ($(tail -n 1 "$work/linux-shot.log" | cut -c1-120)); once more"
    done
    if [ ! -s "$work/linux.png" ]; then
        fail linux-screenshot "no picture: $(tail -n 2 "$work/linux-shot.log" | tr '\n' ' ')"
    elif ! grep -q "Fonts: Latin face '$top/tread-$v/fonts/NotoSans-Bold.ttf'" "$work/linux-shot/tread.log"; then
        fail linux-screenshot "the bundled font was not used: $(grep 'Fonts:' "$work/linux-shot/tread.log" | tr '\n' ' ')"
    else
        pass linux-screenshot
    fi
}

check_deb() {
    local v="$1" deb="$TREAD_ROOT/dist/tread_$1_amd64.deb"
    if [ "$(id -u)" -ne 0 ]; then
        skip deb "installing a package needs root"
        return
    fi
    if dpkg-query -W -f='${Status}' tread 2>/dev/null | grep -q "install ok installed"; then
        skip deb "a tread package is installed already; it is left alone"
        return
    fi
    if ! DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb" >"$work/deb-install.log" 2>&1; then
        fail deb-install "$(tail -n 2 "$work/deb-install.log" | tr '\n' ' ')"
        return
    fi
    dpkg -L tread >"$work/deb-files.txt"
    local missing=() out f
    for f in /usr/bin/tread /usr/lib/tread/tread /usr/share/applications/tread.desktop /usr/share/doc/tread/copyright \
        /usr/share/man/man6/tread.6.gz /usr/share/icons/hicolor/{256x256,128x128,64x64,48x48}/apps/tread.png \
        /usr/lib/tread/fonts/NotoSans-Bold.ttf /usr/lib/tread/fonts/DroidSansFallbackFull.ttf; do
        [ -e "$f" ] || missing+=("$f")
    done
    if [ "${#missing[@]}" -gt 0 ]; then
        fail deb-layout "missing ${missing[*]}"
    elif ! out="$(desktop-file-validate /usr/share/applications/tread.desktop 2>&1)"; then
        fail deb-layout "the desktop entry: $out"
    else
        pass deb-layout
    fi
    out="$(hidden /usr/bin/tread --headless --autoplay --script "$work/level.txt" --data-dir "$work/deb-data" 2>&1)"
    if grep -q '"section":"Level_Complete_Section"' <<<"$out" && [[ "$(tread --version)" == "$v+"* ]]; then
        pass deb-plays
    else
        fail deb-plays "$(tail -n 3 <<<"$out" | cut -c1-200 | tr '\n' ' ')"
    fi
    dpkg -r tread >"$work/deb-remove.log" 2>&1
    local left=()
    while read -r f; do
        [ -d "$f" ] && [ ! -L "$f" ] && continue
        if [ -e "$f" ] || [ -L "$f" ]; then left+=("$f"); fi
    done <"$work/deb-files.txt"
    [ -d /usr/lib/tread ] && left+=(/usr/lib/tread)
    if [ "${#left[@]}" -eq 0 ]; then pass deb-removes-cleanly; else fail deb-removes-cleanly "left ${left[*]}"; fi
}

check_windows() {
    local v="$1" top="$work/windows"
    tread_install_packages "${TREAD_WINE_PACKAGES[@]}"
    if ! command -v wine >/dev/null 2>&1; then
        skip windows "wine is not installed"
        return
    fi
    mkdir -p "$top"
    unzip -q "dist/tread-$v-win-x64.zip" -d "$top"
    export WINEPREFIX="$work/wine" WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0
    local exe="$top/tread-$v/Tread.exe" out appdata
    python3 scripts/make_icons.py "$work/icons"
    if out="$(python3 tests/release/pe_check.py "$exe" "$v" "$work/icons/tread-256.png")"; then
        pass windows-exe
    else
        fail windows-exe "$(tr '\n' ' ' <<<"$out")"
    fi
    out="$(on_screen wine "$exe" --version 2>/dev/null | tr -d '\r')"
    if [[ "$out" == "$v+"* ]]; then pass windows-version; else fail windows-version "printed '$out'"; fi

    # No --data-dir: the game keeps its files in the user's AppData.
    cp "$work/level.txt" "$WINEPREFIX/drive_c/level.txt"
    out="$(on_screen wine "$exe" --headless --autoplay --script 'C:\level.txt' 2>&1 | tr -d '\r')"
    appdata="$(find "$WINEPREFIX/drive_c/users" -maxdepth 4 -path '*/AppData/Roaming/Tread' -type d | head -n 1)"
    if ! grep -q '"section":"Level_Complete_Section"' <<<"$out"; then
        fail windows-plays-a-level "$(tail -n 3 <<<"$out" | cut -c1-200 | tr '\n' ' ')"
    elif [ -z "$appdata" ] || [ ! -s "$appdata/prefs.json" ]; then
        fail windows-plays-a-level "no progress saved in AppData\\Roaming\\Tread"
    elif ! grep -q 'AppData\\Roaming\\Tread' <<<"$out"; then
        fail windows-plays-a-level "the data folder is not named in Windows' own form: $(head -n 3 <<<"$out" | tr '\n' ' ')"
    else
        pass windows-plays-a-level
    fi

    on_screen wine "$exe" --screenshot 'C:\shot.png' "${shot_options[@]}" --data-dir 'C:\shot-data' >"$work/windows-shot.log" 2>&1
    if [ ! -s "$WINEPREFIX/drive_c/shot.png" ]; then
        fail windows-screenshot "no picture: $(tail -n 2 "$work/windows-shot.log" | tr '\n' ' ')"
    elif [ ! -s "$work/linux.png" ]; then
        skip windows-same-text "no Linux picture to compare with"
    else
        cp "$WINEPREFIX/drive_c/shot.png" "$work/windows.png"
        pass windows-screenshot
        # The HUD's band: coins, level name and tickets, drawn in the bundled font on both.
        if out="$(python3 tests/release/png_compare.py "$work/linux.png" "$work/windows.png" 0 100 4 0.01)"; then
            pass windows-same-text
        else
            fail windows-same-text "$out"
        fi
    fi
}

# The bundles cannot run here: their layout, the run bit kept in the zip, and their binaries' kind.
check_macos() {
    local v="$1" rid arch
    for rid in osx-arm64 osx-x64; do
        local zip="dist/tread-$v-$rid.zip" top="$work/$rid" problems=()
        case "$rid" in osx-arm64) arch=arm64 ;; *) arch=x86_64 ;; esac
        mkdir -p "$top"
        if ! unzip -q "$zip" -d "$top"; then
            fail "$rid-bundle" "$zip does not unzip"
            continue
        fi
        local app="$top/Tread.app/Contents"
        for f in Info.plist MacOS/Tread MacOS/libraylib.dylib Resources/tread.icns Resources/content/level-lists.json Resources/fonts/NotoSans-Bold.ttf; do
            [ -e "$app/$f" ] || problems+=("no $f")
        done
        [ -x "$app/MacOS/Tread" ] || problems+=("the executable lost its run bit")
        for key in CFBundleName CFBundleIdentifier CFBundleVersion CFBundleExecutable CFBundleIconFile NSHighResolutionCapable; do
            grep -q "<key>$key</key>" "$app/Info.plist" 2>/dev/null || problems+=("Info.plist lacks $key")
        done
        grep -q "<string>$v</string>" "$app/Info.plist" 2>/dev/null || problems+=("Info.plist does not give version $v")
        local kinds
        kinds="$(python3 scripts/macho_check.py "$arch" "$app/MacOS/Tread" "$app"/MacOS/*.dylib 2>&1)" || problems+=("$kinds")
        if [ "${#problems[@]}" -eq 0 ]; then pass "$rid-bundle"; else fail "$rid-bundle" "${problems[*]}"; fi
    done
}

if [ "$mode" = all ] || [ "$mode" = build ]; then
    build
fi
if [ "$mode" = all ] || [ "$mode" = check ]; then
    if [ "$(cat "$work/built" 2>/dev/null)" != ok ]; then
        fail package "./package failed: $(grep -v '^$' "$build_log" 2>/dev/null | tail -n 3 | tr '\n' ' ')"
        exit 0
    fi
    pass package
    v="$(version)"
    check_linux "$v"
    if [ "$long" = 1 ]; then
        check_deb "$v"
        check_windows "$v"
        check_macos "$v"
    fi
fi
