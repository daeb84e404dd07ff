#!/usr/bin/env bash
# Builds the game as self-contained folders (no .NET needed on the player's machine) and an archive of each.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
ALL_RIDS=(linux-x64 win-x64 osx-arm64)

usage() {
    cat <<EOF
Usage: scripts/package.sh [OPTIONS] [RID...]

Publishes src/Kalvoro self-contained, Release, one folder per runtime, into dist/<rid>/, and packs
each folder as dist/kalvoro-<version>-<rid>.tar.gz (.zip for Windows when zip is installed).
RIDs: ${ALL_RIDS[*]} (all of them when none is given).

Options:
  --out DIR      put the folders and archives in DIR instead of dist/
  --no-archive   leave the folders, skip the archives
  --dry-run      print the commands without running them
  -h, --help     show this help
EOF
}

OUT="$ROOT/dist"
ARCHIVE=1
DRY=0
RIDS=()
while [[ $# -gt 0 ]]; do
    case "$1" in
        -h|--help) usage; exit 0 ;;
        --out) [[ $# -ge 2 ]] || { echo "package.sh: --out needs a folder" >&2; exit 2; }
               OUT="$(realpath -m "$2")"; shift ;;
        --no-archive) ARCHIVE=0 ;;
        --dry-run) DRY=1 ;;
        -*) echo "package.sh: unknown option $1" >&2; usage >&2; exit 2 ;;
        *) known=0
           for r in "${ALL_RIDS[@]}"; do [[ "$1" == "$r" ]] && known=1; done
           [[ $known == 1 ]] || { echo "package.sh: unknown runtime $1 (known: ${ALL_RIDS[*]})" >&2; exit 2; }
           RIDS+=("$1") ;;
    esac
    shift
done
[[ ${#RIDS[@]} -gt 0 ]] || RIDS=("${ALL_RIDS[@]}")

# The folder is wiped before each publish, so it must never be the repo itself or one of its sources.
case "$OUT" in
    "$ROOT"|"$ROOT/src"*|"$ROOT/tests"*|"$ROOT/assets"*|"$ROOT/packaging"*|/) echo "package.sh: refusing to write packages into $OUT" >&2; exit 2 ;;
esac

report() { if [[ $DRY == 1 ]]; then echo "Would pack $1"; else echo "Packed $1"; fi; }

run() {
    echo "+ $*"
    [[ $DRY == 1 ]] || "$@"
}

VERSION="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$ROOT/src/Kalvoro/Kalvoro.csproj" | head -n 1)"
[[ -n "$VERSION" ]] || { echo "package.sh: no <Version> in src/Kalvoro/Kalvoro.csproj" >&2; exit 1; }

# Windows shows the icon of the .exe itself; an .ico may hold a PNG, so the desktop icon serves as it is.
write_ico() {
    local png="$1" ico="$2" size
    size=$(wc -c < "$png")
    {
        printf '\x00\x00\x01\x00\x01\x00'
        printf '\x00\x00\x00\x00\x01\x00\x20\x00'
        printf "$(printf '\\x%02x\\x%02x\\x%02x\\x%02x' $((size & 255)) $((size >> 8 & 255)) $((size >> 16 & 255)) $((size >> 24 & 255)))"
        printf '\x16\x00\x00\x00'
        cat "$png"
    } > "$ico"
}

publish() {
    local rid="$1" dest="$OUT/$1"
    local extra=()
    if [[ $rid == win-* ]]; then
        local ico="$OUT/.kalvoro.ico"
        [[ $DRY == 1 ]] || { mkdir -p "$OUT"; write_ico "$ROOT/packaging/linux/kalvoro.png" "$ico"; }
        extra+=("-p:KalvoroIcon=$ico")
    fi
    run rm -rf "$dest"
    run dotnet publish "$ROOT/src/Kalvoro" -c Release -r "$rid" --self-contained true \
        -p:PublishSingleFile=false "${extra[@]}" -o "$dest" -nologo
    case "$rid" in
        linux-*) run cp "$ROOT/packaging/linux/kalvoro.desktop" "$ROOT/packaging/linux/kalvoro.png" \
                        "$ROOT/packaging/linux/install.sh" "$ROOT/packaging/linux/INSTALL.txt" "$dest/" ;;
        win-*)   run cp "$ROOT/packaging/windows/INSTALL.txt" "$dest/" ;;
        osx-*)   run cp "$ROOT/packaging/macos/INSTALL.txt" "$dest/" ;;
    esac
    if [[ $DRY == 0 ]]; then
        for font in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
            [[ -f "$dest/fonts/$font" ]] || { echo "package.sh: $rid package lacks fonts/$font" >&2; exit 1; }
        done
    fi
}

pack() {
    local rid="$1" name="kalvoro-$VERSION-$1"
    if [[ $rid == win-* ]] && command -v zip >/dev/null; then
        run rm -f "$OUT/$name.zip"
        # zip cannot rename on the way in: a link gives the archive's top folder its versioned name.
        run ln -sfn "$rid" "$OUT/$name"
        run bash -c "cd '$OUT' && zip -qr '$name.zip' '$name/'"
        run rm -f "$OUT/$name"
        report "$OUT/$name.zip"
    else
        run tar -C "$OUT" --transform "s,^$rid,$name," --owner=0 --group=0 --mode='u+rwX,go+rX,go-w' -czf "$OUT/$name.tar.gz" "$rid"
        report "$OUT/$name.tar.gz"
    fi
}

for rid in "${RIDS[@]}"; do
    publish "$rid"
    [[ $ARCHIVE == 0 ]] || pack "$rid"
done
[[ $DRY == 1 ]] || rm -f "$OUT/.kalvoro.ico"
[[ $DRY == 1 ]] || echo "Packages of kalvoro $VERSION in $OUT: ${RIDS[*]}"
