/* The browser's start page: search box and game tiles. The address rules are plain functions so that they
   can be checked outside a browser. */
(function (root) {
  "use strict";

  var WEB_SCHEMES = { "http:": true, "https:": true };

  function validUrl(text) {
    try { var u = new URL(text); return WEB_SCHEMES[u.protocol] && u.hostname ? u : null; } catch (e) { return null; }
  }

  // The search service's base address from ?engine=. Only a web address counts: anything else (a script
  // address, a bare word) would be handed to the page's own navigation, so it is refused.
  function engineFrom(value) {
    if (!value) return null;
    var text = String(value).trim();
    return validUrl(text) ? text.replace(/\/+$/, "") : null;
  }

  function isIPv4(host) {
    var parts = host.split(".");
    if (parts.length !== 4) return false;
    for (var i = 0; i < 4; i++) if (!/^\d{1,3}$/.test(parts[i]) || +parts[i] > 255) return false;
    return true;
  }

  // A dotted name whose last label starts with a letter (so "3.14" stays a search), or localhost, an IPv4
  // address, a bracketed IPv6 address, or a single name with an explicit port.
  var HOSTLIKE = /^(localhost|\[[0-9a-f:.]+\]|[0-9.]+|(?:[a-z0-9\u00a1-\uffff](?:[a-z0-9\u00a1-\uffff-]*[a-z0-9\u00a1-\uffff])?\.)+[a-z\u00a1-\uffff][a-z0-9\u00a1-\uffff-]+|[a-z0-9-]+(?=:\d))(:\d{1,5})?([/?#].*)?$/i;

  // What typing text and pressing Enter means: nothing, going to an address, or a search.
  function classify(raw) {
    var text = String(raw == null ? "" : raw).trim();
    if (!text) return { kind: "empty" };
    if (/\s/.test(text)) return { kind: "search", text: text };
    var scheme = /^([a-z][a-z0-9+.-]*):\/\//i.exec(text);
    if (scheme) {
      var u = validUrl(text);
      return u ? { kind: "address", url: u.href } : { kind: "search", text: text };
    }
    var m = HOSTLIKE.exec(text);
    if (m) {
      var host = m[1].toLowerCase();
      if (/^[0-9.]+$/.test(host) && !isIPv4(host)) return { kind: "search", text: text };
      var local = host === "localhost" || isIPv4(host) || host[0] === "[" || host.indexOf(".") < 0;
      var url = validUrl((local ? "http://" : "https://") + text);
      if (url) return { kind: "address", url: url.href };
    }
    return { kind: "search", text: text };
  }

  function searchUrl(engine, text) { return engine + "/search?q=" + encodeURIComponent(text); }

  // Where Enter takes the page, or null to stay.
  function destination(engine, raw) {
    var c = classify(raw);
    if (c.kind === "address") return c.url;
    if (c.kind === "search" && engine) return searchUrl(engine, c.text);
    return null;
  }

  var exported = { engineFrom: engineFrom, classify: classify, searchUrl: searchUrl, destination: destination };
  if (typeof module === "object" && module.exports) module.exports = exported;
  if (typeof document === "undefined") return;

  // ---- the page ----

  var TX = {
    pageTitle: ["New tab", "새 탭", "नया टैब"],
    placeholder: ["Search the web or type an address", "웹 검색 또는 주소 입력", "वेब पर खोजें या पता लिखें"],
    search: ["Search", "검색", "खोजें"],
    offPlaceholder: ["Search is not available", "검색을 사용할 수 없습니다", "खोज उपलब्ध नहीं है"],
    offHint: ["No search service was given to this page. The games below still work without one.",
      "이 페이지에 검색 서비스가 지정되지 않았습니다. 아래 게임은 그대로 즐길 수 있어요.",
      "इस पेज को कोई खोज सेवा नहीं दी गई। नीचे दिए गेम फिर भी चलते हैं।"],
    hint: ["Press Enter to search · type an address like example.org to go there",
      "Enter를 눌러 검색 · example.org 같은 주소를 입력하면 바로 이동",
      "खोजने के लिए Enter दबाएँ · example.org जैसा पता लिखकर सीधे जाएँ"],
    games: ["Games", "게임", "गेम"],
    gamesNote: ["Bundled with Varnel, they play without a connection.", "Varnel에 포함되어 인터넷 없이도 즐길 수 있어요.", "Varnel के साथ आते हैं, बिना इंटरनेट के चलते हैं।"],
    hole: ["Hole", "홀", "होल"],
    holeSub: ["Swallow the city", "도시를 삼켜라", "शहर निगल जाएँ"],
    winter: ["Winter Vacation", "겨울 방학", "सर्दियों की छुट्टी"],
    winterSub: ["Sled down the slope", "썰매로 언덕을 내려가요", "ढलान पर स्लेज"],
    blocks: ["Block Stack", "블록 쌓기", "ब्लॉक स्टैक"],
    blocksSub: ["Clear the rows", "줄을 지워요", "पंक्तियाँ हटाएँ"],
    stars: ["Star Patrol", "스타 패트롤", "स्टार पेट्रोल"],
    starsSub: ["Hold the line in space", "우주를 지켜요", "अंतरिक्ष की रक्षा करें"],
    tips: ["Tips for Varnel", "Varnel 도움말", "Varnel के लिए सुझाव"],
    tipsSub: ["Get to know your desktop", "데스크톱을 알아보세요", "अपने डेस्कटॉप को जानें"]
  };

  function greeting(hour) {
    var g = hour < 5 ? 3 : hour < 12 ? 0 : hour < 18 ? 1 : hour < 22 ? 2 : 3;
    return [["Good morning", "좋은 아침이에요", "सुप्रभात"], ["Good afternoon", "좋은 오후예요", "नमस्कार"],
      ["Good evening", "좋은 저녁이에요", "शुभ संध्या"], ["Good night", "편안한 밤 되세요", "शुभ रात्रि"]][g];
  }

  function start() {
    var V = root.Varnel;
    V.page(TX);
    document.getElementById("greeting").textContent = V.text(greeting(new Date().getHours()));

    var engine = engineFrom(V.param("engine"));
    var form = document.getElementById("search");
    var input = document.getElementById("q");
    var hint = document.getElementById("hint");
    if (!engine) {
      form.classList.add("is-off");
      input.disabled = true;
      form.querySelector("button").disabled = true;
      input.placeholder = V.text(TX.offPlaceholder);
      hint.textContent = V.text(TX.offHint);
    } else {
      input.focus();
    }
    form.addEventListener("submit", function (e) {
      e.preventDefault();
      var to = destination(engine, input.value);
      if (to) window.location.assign(to);
    });
  }

  if (document.readyState === "loading") document.addEventListener("DOMContentLoaded", start);
  else start();
})(typeof window !== "undefined" ? window : this);
