// The error page's rules: run with `node --test tests/web`.
const test = require("node:test");
const assert = require("node:assert/strict");
const { retryTarget, kindOf, hostOf } = require("../../assets/web/error/error.js");

test("retry goes only to the web address that failed", () => {
  const cases = [
    ["http://127.0.0.1:9/", "http://127.0.0.1:9/"],
    ["https://example.org/a?b=1#c", "https://example.org/a?b=1#c"],
    ["javascript:alert(1)", null],
    ["data:text/html,<b>x</b>", null],
    ["file:///etc/passwd", null],
    ["chrome-error://chromewebdata/", null],
    ["not an address", null],
    ["", null],
    [null, null],
  ];
  // The input doubles as the failure message, so a broken row names itself; the first mismatch
  // throws and the rows after it are not tried. Web addresses must come back unchanged, query and
  // fragment included.
  for (const [input, want] of cases) assert.equal(retryTarget(input), want, String(input));
});

test("kinds outside the known ones are shown as other, hosts only of web addresses", () => {
  // Upper case is folded to the known lower-case kind, and null must give "other" instead of
  // throwing.
  assert.equal(kindOf("NAME"), "name");
  assert.equal(kindOf("certificate"), "certificate");
  assert.equal(kindOf("<script>"), "other");
  assert.equal(kindOf(null), "other");
  assert.equal(hostOf("http://nonexistent.invalid/x"), "nonexistent.invalid");
  // The port stays part of the host.
  assert.equal(hostOf("http://127.0.0.1:4000/"), "127.0.0.1:4000");
  assert.equal(hostOf("javascript:alert(1)"), "");
});
