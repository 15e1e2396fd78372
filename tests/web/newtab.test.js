// The start page's address rules: run with `node --test tests/web`.
const test = require("node:test");
const assert = require("node:assert/strict");
const { engineFrom, classify, destination } = require("../../assets/web/newtab/newtab.js");

test("engine parameter: only web addresses are used, without trailing slashes", () => {
  // Each row is the input and the expected base. Spaces and repeated end slashes go, but a path
  // such as /base stays; a bare host has no scheme and gives null, like the non-web schemes.
  const cases = [
    ["https://search.example.org", "https://search.example.org"],
    ["https://search.example.org/", "https://search.example.org"],
    ["  http://localhost:8080//  ", "http://localhost:8080"],
    ["https://example.org/base", "https://example.org/base"],
    [null, null],
    ["", null],
    ["search.example.org", null],
    ["javascript:alert(1)//", null],
    ["data:text/html,<b>x</b>", null],
    ["file:///etc/passwd", null],
  ];
  // The strict assert tells null from undefined, so a rejected input must return exactly null.
  for (const [input, want] of cases) assert.equal(engineFrom(input), want, String(input));
});

test("typed text: addresses are followed, everything else is searched", () => {
  // Rows hold the text, the kind and, for addresses, the normalised URL. Dotted names get https,
  // while localhost, a host with a port and a full IPv4 address get http. "3.14" has too few parts
  // for an IPv4 address and 999 is above 255, so both are searched.
  const cases = [
    ["", "empty"],
    ["   ", "empty"],
    ["example.org", "address", "https://example.org/"],
    ["Example.ORG/path?x=1#top", "address", "https://example.org/path?x=1#top"],
    ["sub.domain.co.uk", "address", "https://sub.domain.co.uk/"],
    ["localhost", "address", "http://localhost/"],
    ["localhost:8080/x", "address", "http://localhost:8080/x"],
    ["myserver:3000", "address", "http://myserver:3000/"],
    ["192.168.1.20:8000/a", "address", "http://192.168.1.20:8000/a"],
    ["https://example.org/a b", "search"],
    ["http://example.org", "address", "http://example.org/"],
    ["HTTPS://Example.org/Q", "address", "https://example.org/Q"],
    ["3.14", "search"],
    ["1.2.3", "search"],
    ["999.1.1.1", "search"],
    ["hello world", "search"],
    ["hello", "search"],
    ["what is example.org", "search"],
    ["a@b.com", "search"],
    ["javascript:alert(1)", "search"],
    ["javascript://%0aalert(1)", "search"],
    ["ftp://example.org/file", "search"],
    ["C++ & rust", "search"],
  ];
  for (const [input, kind, url] of cases) {
    const c = classify(input);
    assert.equal(c.kind, kind, input);
    // Search and empty rows leave url undefined and are checked by kind alone; give new address
    // rows a URL or it goes unchecked.
    if (url) assert.equal(c.url, url, input);
  }
});

test("destination: searches go to the engine with the text escaped; no engine means no search", () => {
  const engine = "https://search.example.org";
  // Rows are engine, text and result. The text is trimmed before escaping, so "  100% sure?  "
  // becomes 100%25%20sure%3F with no %20 at the ends. Addresses work even with a null engine, and
  // null means there is nowhere to go.
  const cases = [
    [engine, "cats & dogs", "https://search.example.org/search?q=cats%20%26%20dogs"],
    [engine, "  100% sure?  ", "https://search.example.org/search?q=100%25%20sure%3F"],
    [engine, "한국어 검색", "https://search.example.org/search?q=" + "%ED%95%9C%EA%B5%AD%EC%96%B4%20%EA%B2%80%EC%83%89"],
    [engine, "example.org", "https://example.org/"],
    [engine, "", null],
    [null, "cats", null],
    [null, "example.org", "https://example.org/"],
  ];
  for (const [eng, text, want] of cases) assert.equal(destination(eng, text), want, text);
});
