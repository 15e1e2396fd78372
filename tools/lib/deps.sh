# Shared by ./run and ./test: finding and installing what the program needs on Debian or Ubuntu.

# need_libs ARRAY lib.so:package ...  — adds the package of every library the loader cannot find.
need_libs() {
  local -n _out=$1; shift
  local pair
  for pair in "$@"; do
    ldconfig -p 2>/dev/null | grep -q "${pair%%:*}" || _out+=("${pair##*:}")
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

# build_program — builds the program into out/bin, quietly unless it fails.
build_program() {
  local log
  log=$(mktemp)
  if ! dotnet build host/Varnel.csproj -c Release -o out/bin -nologo -v quiet >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    echo "varnel: build failed" >&2
    return 1
  fi
  rm -f "$log"
}
