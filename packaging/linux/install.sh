#!/bin/sh
# Installs this folder for the current user (or, with --system, for everyone), with its menu entry and icon.
# Your scores, options and screenshots live elsewhere (~/.local/share/kalvoro) and are never touched.
set -eu

here="$(cd "$(dirname "$0")" && pwd)"
mode=user
remove=0
for arg in "$@"; do
    case "$arg" in
        --system) mode=system ;;
        --uninstall) remove=1 ;;
        -h|--help)
            echo "Usage: ./install.sh [--system] [--uninstall]"
            echo "  installs the game in ~/.local/opt/kalvoro, links ~/.local/bin/kalvoro, and adds the menu entry and icon;"
            echo "  --system does the same in /opt/kalvoro and /usr/local (run it as root)."
            exit 0 ;;
        *) echo "install.sh: unknown option $arg" >&2; exit 2 ;;
    esac
done

if [ "$mode" = system ]; then
    app=/opt/kalvoro; bin=/usr/local/bin; share=/usr/local/share
else
    app="$HOME/.local/opt/kalvoro"; bin="$HOME/.local/bin"; share="${XDG_DATA_HOME:-$HOME/.local/share}"
fi
entry="$share/applications/kalvoro.desktop"
icon="$share/icons/hicolor/256x256/apps/kalvoro.png"

# Only a folder that holds the game is ever replaced or removed.
clear_app() {
    if [ -e "$app" ]; then
        [ -f "$app/kalvoro.dll" ] || { echo "install.sh: $app exists and is not a Kalvoro folder; leaving it" >&2; exit 1; }
        rm -rf "$app"
    fi
}

if [ "$remove" = 1 ]; then
    clear_app
    [ -L "$bin/kalvoro" ] && rm -f "$bin/kalvoro"
    rm -f "$entry" "$icon"
    echo "Kalvoro removed from $app (your scores and options are kept)."
    exit 0
fi

[ -x "$here/kalvoro" ] || { echo "install.sh: run it from the unpacked Kalvoro folder" >&2; exit 1; }
if [ "$here" != "$app" ]; then
    clear_app
    mkdir -p "$(dirname "$app")"
    cp -R "$here" "$app"
fi
mkdir -p "$bin" "$(dirname "$entry")" "$(dirname "$icon")"
ln -sfn "$app/kalvoro" "$bin/kalvoro"
cp "$app/kalvoro.png" "$icon"
# The menu starts the game by its full path: a desktop session's PATH may lack ~/.local/bin.
# The path is quoted and escaped for a menu entry's command line, then as a string value, so any folder name reads back whole.
tab="$(printf '\t')"; cr="$(printf '\r')"
exec_line="Exec=\"$(printf '%s' "$app/kalvoro" | sed -e ':a' -e '$!N' -e '$!ba' \
    -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g' -e "s/$tab/\\\\t/g" -e "s/$cr/\\\\r/g" -e 's/\n/\\n/g')\""
while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
        Exec=*) printf '%s\n' "$exec_line" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$app/kalvoro.desktop" > "$entry"
chmod 644 "$entry" "$icon"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
# A user's own icon folder is read without a cache; a cache left there would go stale and hide later icons.
if [ "$mode" = system ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
fi
echo "Kalvoro installed in $app; start it from the menu or with $bin/kalvoro."
