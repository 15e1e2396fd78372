# Shared by ./run and ./test: finding and installing what the program needs on Debian or Ubuntu.

# need_libs ARRAY lib.so:package ...  — adds the package of every library the loader cannot find.
# The loader's list is read once per script: each read is a program start, and ./run's own check must stay quick.
_ld_libs=""
need_libs() {
  local -n _out=$1; shift
  local pair
  [[ -n $_ld_libs ]] || _ld_libs=$(ldconfig -p 2>/dev/null || true)
  for pair in "$@"; do
    [[ $_ld_libs == *"${pair%%:*}"* ]] || _out+=("${pair##*:}")
  done
}

# install_or_explain PACKAGE... — installs with apt-get (as root, or with sudo without a password), else says what to run.
install_or_explain() {
  [[ $# -eq 0 ]] && return 0
  local apt=()
  if [[ $(id -u) -eq 0 ]]; then apt=(apt-get)
  elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then apt=(sudo apt-get)
  else
    echo "varnel: missing packages: $*" >&2
    echo "varnel: install them with: sudo apt-get install -y $*" >&2
    return 1
  fi
  echo "varnel: installing $* ..." >&2
  DEBIAN_FRONTEND=noninteractive "${apt[@]}" update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive "${apt[@]}" install -y -qq --no-install-recommends "$@" >/dev/null
}

# source_stamp — one line that changes whenever a file the program is built from changes, appears or goes.
source_stamp() {
  local roots=() r
  for r in Directory.Build.props Directory.Build.targets Directory.Packages.props Varnel.slnx global.json NuGet.config nuget.config \
           host platform engine app; do
    [[ -e $r ]] && roots+=("$r")
  done
  find "${roots[@]}" \( -name bin -o -name obj \) -prune -o -type f \
    \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -name '*.targets' -o -name '*.slnx' -o -name '*.json' -o -name '*.config' \) \
    -printf '%p %T@ %s\n' | LC_ALL=C sort | md5sum
}

# build_program — builds the program into out/bin, quietly unless it fails; skipped when no source changed since
# the last build, which spares every start the few seconds of a build that has nothing to do.
build_program() {
  local stamp=out/bin/.source-stamp now log
  now=$(source_stamp)
  if [[ -f out/bin/Varnel.dll && -f $stamp && "$(<"$stamp")" == "$now" ]]; then
    return 0
  fi
  log=$(mktemp)
  # Published rather than built: the program's code comes compiled ahead of time (ready-to-run), so a start does
  # not wait for the JIT (about 240 ms to the first frame instead of 125 ms).
  if ! dotnet publish host/Varnel.csproj -c Release -o out/bin -nologo -v quiet >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log" "$stamp"
    echo "varnel: build failed" >&2
    return 1
  fi
  rm -f "$log"
  # The stamp taken before the build: a file saved while it ran makes the next start build again.
  echo "$now" >"$stamp"
}
