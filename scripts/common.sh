# Shared by ./play, ./test and ./bench. Sourced, not run.

say() { printf '%s\n' "$*" >&2; }

require_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        say "The .NET 10 SDK is needed (the 'dotnet' command was not found). Install it, then run this again."
        exit 1
    fi
}

has_display() {
    [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]
}

# Debian packages for a window under a virtual screen: Xvfb, Mesa's software OpenGL, and the X libraries the window layer loads.
VIRTUAL_SCREEN_PACKAGES="xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1"

# Makes sure xvfb-run exists; installs the packages above when it can (root with apt-get). Returns 1 if no virtual screen is possible.
ensure_virtual_screen() {
    local missing=0
    command -v xvfb-run >/dev/null 2>&1 || missing=1
    if [ "$missing" = 0 ] && [ ! -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] && ! ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1; then missing=1; fi
    [ "$missing" = 0 ] && return 0
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
        say "No display found: installing a virtual screen (Xvfb with Mesa's software renderer) from Debian's packages..."
        if (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq $VIRTUAL_SCREEN_PACKAGES) >/dev/null 2>&1; then
            say "Virtual screen installed."
            return 0
        fi
        say "Installing the virtual screen failed."
        return 1
    fi
    say "No display and no virtual screen. Install these Debian packages as root: $VIRTUAL_SCREEN_PACKAGES"
    return 1
}

# Runs a command inside a virtual screen with software OpenGL: the first free display from VIRTUAL_SCREEN_FROM (99)
# up, so screens started side by side can begin their search at different numbers.
in_virtual_screen() {
    LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -n "${VIRTUAL_SCREEN_FROM:-99}" -a -s "-screen 0 1920x1080x24" "$@"
}
