# Shared set-up of ./tread and ./test: installs what a fresh Debian machine lacks.
# Sourced, not run. Keeps quiet when everything is already there.

TREAD_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# Window, software OpenGL, fonts (a bold Latin face and a CJK fallback), sound, xdotool for
# the window tests that click and type as a player does, and a sound server with its recorder
# for the test that listens to the music going off and on.
TREAD_SYSTEM_PACKAGES=(xvfb xauth xdotool libgl1-mesa-dri libglx-mesa0 libegl1 fontconfig fonts-noto-core fonts-droid-fallback libasound2 pulseaudio pulseaudio-utils)

# Says "yes, all there" with no query at all while the stamp is newer than dpkg's database and
# lists the same packages: an install or a removal since then touches the database.
TREAD_PACKAGES_STAMP="$TREAD_ROOT/obj/system-packages"

tread_missing_packages() {
    command -v dpkg-query >/dev/null 2>&1 || return 0
    local want="${TREAD_SYSTEM_PACKAGES[*]}" stamped=""
    if [ -f "$TREAD_PACKAGES_STAMP" ] && [ "$TREAD_PACKAGES_STAMP" -nt /var/lib/dpkg/status ]; then
        read -r stamped < "$TREAD_PACKAGES_STAMP" || true
        [ "$stamped" = "$want" ] && return 0
    fi

    # One query for them all; a name dpkg has never heard of is only left out of its answer.
    local installed=" " name status
    while read -r name status; do
        [ "$status" = installed ] && installed+="${name%%:*} "
    done < <(dpkg-query -W -f='${Package} ${db:Status-Status}\n' "${TREAD_SYSTEM_PACKAGES[@]}" libasound2t64 2>/dev/null)

    local missing=() p
    for p in "${TREAD_SYSTEM_PACKAGES[@]}"; do
        [[ "$installed" == *" $p "* ]] && continue
        # Debian 13 renamed the sound library.
        [ "$p" = libasound2 ] && [[ "$installed" == *" libasound2t64 "* ]] && continue
        missing+=("$p")
    done

    if [ "${#missing[@]}" -eq 0 ]; then
        { mkdir -p "${TREAD_PACKAGES_STAMP%/*}" && printf '%s\n' "$want" > "$TREAD_PACKAGES_STAMP"; } 2>/dev/null || true
    fi
    echo "${missing[@]:-}"
}

tread_install_system_packages() {
    local missing
    missing="$(tread_missing_packages)"
    [ -z "$missing" ] && return 0
    if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
        echo "tread: installing system packages: $missing" >&2
        apt-get update -qq >&2 || true
        # shellcheck disable=SC2086
        if ! DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends $missing >&2; then
            # libasound2 has another name on newer Debian; try the rest without it.
            missing="${missing//libasound2/libasound2t64}"
            # shellcheck disable=SC2086
            DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends $missing >&2 || \
                echo "tread: could not install: $missing (the window or its fonts may be missing)" >&2
        fi
    else
        echo "tread: missing system packages: $missing (install them as root for the window, fonts and sound)" >&2
    fi
}

tread_ensure_dotnet() {
    if command -v dotnet >/dev/null 2>&1; then
        return 0
    fi
    if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
        echo "tread: installing the .NET SDK" >&2
        apt-get update -qq >&2 || true
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq dotnet-sdk-10.0 >&2 || true
    fi
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "tread: the .NET 10 SDK is needed (dotnet on PATH); it could not be installed here" >&2
        exit 1
    fi
}

tread_restore() {
    (cd "$TREAD_ROOT" && dotnet restore Tread.slnx -v q --nologo >&2)
}

# What ./package needs beyond the game's own packages: for every release the fonts it carries
# and Python for the icons; Debian's packaging tools for the .deb; the zip archiver and file(1),
# which checks the binaries' kinds, for Windows and macOS. The long test mode also plays the
# Windows build under wine.
TREAD_PACKAGING_PACKAGES=(python3 fonts-noto-core fonts-droid-fallback)
TREAD_DEB_PACKAGES=(dpkg-dev fakeroot desktop-file-utils lintian)
TREAD_ZIP_PACKAGES=(zip unzip file)
TREAD_WINE_PACKAGES=(wine wine64)

# Installs those of the given packages that are missing (as root, where apt-get is there).
tread_install_packages() {
    local missing=()
    command -v dpkg-query >/dev/null 2>&1 || return 0
    for p in "$@"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    [ "${#missing[@]}" -eq 0 ] && return 0
    if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
        echo "tread: installing: ${missing[*]}" >&2
        apt-get update -qq >&2 || true
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2 || \
            echo "tread: could not install: ${missing[*]}" >&2
    else
        echo "tread: missing packages: ${missing[*]} (install them as root)" >&2
    fi
}

# The packages the named releases (linux, deb, windows, macos) need.
tread_install_packaging_packages() {
    local want=("${TREAD_PACKAGING_PACKAGES[@]}")
    for t in "$@"; do
        case "$t" in
            deb) want+=("${TREAD_DEB_PACKAGES[@]}") ;;
            windows | macos) want+=("${TREAD_ZIP_PACKAGES[@]}") ;;
        esac
    done
    tread_install_packages "${want[@]}"
}
