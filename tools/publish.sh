#!/usr/bin/env bash
# Self-contained builds of the game into dist/snake-mosaic-<runtime>/, the content beside the
# executable: linux-x64, win-x64 and osx-arm64 (or only the runtimes named as arguments).
# The Linux build also gets its icon, a desktop entry and the script that installs the entry.
#
#   tools/publish.sh                 # all three
#   tools/publish.sh linux-x64       # one
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
runtimes=("$@")
if [ ${#runtimes[@]} -eq 0 ]; then
  runtimes=(linux-x64 win-x64 osx-arm64)
fi

for rid in "${runtimes[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "publish: unknown runtime '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac

  out="$root/dist/snake-mosaic-$rid"
  rm -rf "$out"
  echo "== $rid -> $out"
  # ReadyToRun: the game's own code and its libraries come compiled, as the runtime's do; the
  # first frame came 250 ms sooner here (1.07-1.36 s against 1.37-1.59 s, alternated, load 60-66).
  # Composite: the runtime and the game compiled as one image, whose code calls across
  # assemblies directly; the first frame 201-241 ms against 233-257 ms, alternated, load 30-47,
  # for 13 MB more on disk.
  # Locked: a publish takes what the committed lock files name (they carry the three runtimes,
  # see RuntimeIdentifiers in Directory.Build.props) and fails rather than rewrite them.
  dotnet publish "$root/src/SnakeMosaic.Desktop/SnakeMosaic.Desktop.csproj" \
    --configuration Release --runtime "$rid" --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
    -p:RestoreLockedMode=true \
    -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    --output "$out" --nologo -v quiet

  if [ ! -d "$out/content" ]; then
    echo "publish: $out has no content folder beside the executable" >&2
    exit 1
  fi

  if [ "$rid" = linux-x64 ]; then
    # The icon is drawn by the game itself; the build for this machine can write it.
    if [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
      "$out/SnakeMosaic.Desktop" --write-icon "$out/snake-mosaic.png"
    else
      dotnet run --project "$root/src/SnakeMosaic.Desktop" -- --write-icon "$out/snake-mosaic.png"
    fi
    cp "$root/tools/packaging/snake-mosaic.desktop" "$root/tools/packaging/install-desktop-entry.sh" "$out/"
    chmod +x "$out/install-desktop-entry.sh" "$out/SnakeMosaic.Desktop"
  fi
done

echo "done: $(printf 'dist/snake-mosaic-%s ' "${runtimes[@]}")"
