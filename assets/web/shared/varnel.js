/* What every bundled page shares: the language from ?lang=, text lookup, safe storage and the logo.
   A classic script (not a module) so that it runs whatever type the origin gives .js files. */
var Varnel = (function () {
  "use strict";

  var LANGS = ["en", "ko", "hi"];
  var INDEX = { en: 0, ko: 1, hi: 2 };

  function param(name) {
    try { return new URLSearchParams(window.location.search).get(name); } catch (e) { return null; }
  }

  var asked = (param("lang") || "").toLowerCase();
  var lang = LANGS.indexOf(asked) >= 0 ? asked : "en";
  document.documentElement.lang = lang;

  // Pages fill their texts from script, after the browser has looked for the faces it needs: start the
  // language's own face now, so the page's load waits for it instead of showing empty boxes for a moment.
  var SCRIPT_FACE = { ko: ["Varnel Korean", "\uAC00"], hi: ["Varnel Devanagari", "\u0915"] }[lang];
  if (SCRIPT_FACE && document.fonts && document.fonts.load) {
    ["400", "700"].forEach(function (weight) {
      document.fonts.load(weight + ' 16px "' + SCRIPT_FACE[0] + '"', SCRIPT_FACE[1]).catch(function () {});
    });
  }

  // A text is [english, korean, hindi]; a missing translation falls back to English.
  function text(entry) {
    if (entry == null) return "";
    if (typeof entry === "string") return entry;
    var s = entry[INDEX[lang]];
    return s == null || s === "" ? entry[0] : s;
  }

  // Fills every [data-t="key"] from the table; data-t-attr="placeholder:key;aria-label:key" sets attributes.
  function apply(table, root) {
    root = root || document;
    var nodes = root.querySelectorAll("[data-t]");
    for (var i = 0; i < nodes.length; i++) {
      var key = nodes[i].getAttribute("data-t");
      if (table[key]) nodes[i].textContent = text(table[key]);
    }
    var attrs = root.querySelectorAll("[data-t-attr]");
    for (var j = 0; j < attrs.length; j++) {
      var pairs = attrs[j].getAttribute("data-t-attr").split(";");
      for (var k = 0; k < pairs.length; k++) {
        var p = pairs[k].split(":");
        if (p.length === 2 && table[p[1].trim()]) attrs[j].setAttribute(p[0].trim(), text(table[p[1].trim()]));
      }
    }
  }

  // The same page address with this page's language carried along.
  function withLang(path) {
    var hashAt = path.indexOf("#");
    var hash = hashAt >= 0 ? path.slice(hashAt) : "";
    var base = hashAt >= 0 ? path.slice(0, hashAt) : path;
    return base + (base.indexOf("?") >= 0 ? "&" : "?") + "lang=" + lang + hash;
  }

  // A page's own set-up: its texts and title from its table, and its links to other pages (a[data-page])
  // pointed at them in this page's language.
  function page(table) {
    apply(table);
    if (table.pageTitle) document.title = text(table.pageTitle);
    var links = document.querySelectorAll("a[data-page]");
    for (var i = 0; i < links.length; i++) links[i].href = withLang(links[i].getAttribute("data-page"));
  }

  // Storage can be missing or refuse writes (private modes, odd schemes); a game must not stop for that.
  var store = {
    get: function (key, fallback) {
      try { var v = window.localStorage.getItem(key); return v == null ? fallback : v; } catch (e) { return fallback; }
    },
    set: function (key, value) {
      try { window.localStorage.setItem(key, String(value)); return true; } catch (e) { return false; }
    }
  };

  var logoCount = 0;

  // The Varnel mark: two rounded bars in a V, blue under violet, with a light facet where they cross.
  function logo(size) {
    var n = "vl" + (++logoCount);
    return '<svg class="v-logo" width="' + size + '" height="' + size + '" viewBox="0 0 100 100" aria-hidden="true">' +
      "<defs>" +
      '<linearGradient id="' + n + 'a" gradientUnits="userSpaceOnUse" x1="0" y1="15" x2="50" y2="85">' +
      '<stop offset="0" stop-color="#5EB3FF"/><stop offset="1" stop-color="#3A5CF6"/></linearGradient>' +
      '<linearGradient id="' + n + 'b" gradientUnits="userSpaceOnUse" x1="100" y1="15" x2="50" y2="85">' +
      '<stop offset="0" stop-color="#B98CFF" stop-opacity="0.92"/><stop offset="1" stop-color="#6B3CEB" stop-opacity="0.92"/></linearGradient>' +
      '<linearGradient id="' + n + 'c" gradientUnits="userSpaceOnUse" x1="0" y1="52" x2="0" y2="93">' +
      '<stop offset="0" stop-color="#CFDAFF" stop-opacity="0.95"/><stop offset="1" stop-color="#8E8BFF" stop-opacity="0.95"/></linearGradient>' +
      '<linearGradient id="' + n + 'd" gradientUnits="userSpaceOnUse" x1="0" y1="0" x2="35" y2="55">' +
      '<stop offset="0" stop-color="#fff" stop-opacity="0.3"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></linearGradient>' +
      '<mask id="' + n + 'm" maskUnits="userSpaceOnUse" x="0" y="0" width="100" height="100">' +
      '<line x1="79.5" y1="16.5" x2="50" y2="81.5" stroke="#fff" stroke-width="22.4" stroke-linecap="round"/></mask>' +
      '<mask id="' + n + 'u" maskUnits="userSpaceOnUse" x="0" y="0" width="100" height="100">' +
      '<g stroke="#fff" stroke-width="22.4" stroke-linecap="round"><line x1="20.5" y1="21.5" x2="50" y2="81.5"/>' +
      '<line x1="79.5" y1="16.5" x2="50" y2="81.5"/></g></mask>' +
      "</defs>" +
      '<g stroke-width="22.4" stroke-linecap="round">' +
      '<line x1="20.5" y1="21.5" x2="50" y2="81.5" stroke="url(#' + n + 'a)"/>' +
      '<line x1="79.5" y1="16.5" x2="50" y2="81.5" stroke="url(#' + n + 'b)"/>' +
      '<line x1="20.5" y1="21.5" x2="50" y2="81.5" stroke="url(#' + n + 'c)" mask="url(#' + n + 'm)"/>' +
      "</g>" +
      '<rect width="100" height="100" fill="url(#' + n + 'd)" mask="url(#' + n + 'u)"/>' +
      "</svg>";
  }

  function fillLogos(root) {
    var nodes = (root || document).querySelectorAll("[data-varnel-logo]");
    for (var i = 0; i < nodes.length; i++) {
      nodes[i].innerHTML = logo(parseInt(nodes[i].getAttribute("data-varnel-logo"), 10) || 48);
    }
  }

  if (document.readyState === "loading") document.addEventListener("DOMContentLoaded", function () { fillLogos(); });
  else fillLogos();

  return { lang: lang, langs: LANGS, param: param, text: text, apply: apply, page: page, withLang: withLang, store: store, logo: logo };
})();
