/* The browser's page for an address that could not be reached, in the chosen language, with Retry. The browser
   comes here in place of its own error page, with ?kind= (name, refused, timeout, certificate, offline, other),
   ?code= (the network's own name for the error) and ?url= (the address that failed). Nothing of them is put
   into the page as markup, and Retry only ever goes to a web address. */
(function (root) {
  "use strict";

  var KINDS = ["name", "refused", "timeout", "certificate", "offline", "other"];

  // The address Retry goes to: the one that failed, if it is a web address; else nothing.
  function retryTarget(value) {
    if (!value) return null;
    try {
      var u = new URL(String(value));
      return (u.protocol === "http:" || u.protocol === "https:") && u.hostname ? u.href : null;
    } catch (e) { return null; }
  }

  function kindOf(value) {
    var k = String(value || "").toLowerCase();
    return KINDS.indexOf(k) >= 0 ? k : "other";
  }

  // The page's title, as a tab shows it: the host that failed, else the title of the kind.
  function hostOf(value) {
    var to = retryTarget(value);
    return to ? new URL(to).host : "";
  }

  var exported = { retryTarget: retryTarget, kindOf: kindOf, hostOf: hostOf };
  if (typeof module === "object" && module.exports) module.exports = exported;
  if (typeof document === "undefined") return;

  var TX = {
    retry: ["Retry", "다시 시도", "फिर से कोशिश करें"],
    name: {
      title: ["This site can't be found", "사이트를 찾을 수 없습니다", "यह साइट नहीं मिली"],
      text: ["The name of the site could not be looked up.", "사이트 이름을 조회할 수 없습니다.", "साइट का नाम खोजा नहीं जा सका।"],
      steps: [["Check the address for typing mistakes", "주소에 오타가 없는지 확인하세요", "पते में टाइपिंग की गलती जाँचें"],
        ["Check the network connection", "네트워크 연결을 확인하세요", "नेटवर्क कनेक्शन जाँचें"]]
    },
    refused: {
      title: ["The site refused to connect", "사이트가 연결을 거부했습니다", "साइट ने कनेक्ट करने से मना कर दिया"],
      text: ["The computer at this address is there, but nothing answered on it.", "이 주소의 컴퓨터에는 닿았지만 응답하는 곳이 없습니다.", "इस पते का कंप्यूटर मौजूद है, लेकिन उस पर किसी ने जवाब नहीं दिया।"],
      steps: [["The site may be down for a while: try again later", "사이트가 잠시 멈췄을 수 있습니다. 나중에 다시 시도하세요", "साइट कुछ देर के लिए बंद हो सकती है: बाद में फिर कोशिश करें"],
        ["Check the address and its port", "주소와 포트 번호를 확인하세요", "पता और उसका पोर्ट जाँचें"]]
    },
    timeout: {
      title: ["The site took too long to answer", "사이트의 응답 시간이 너무 깁니다", "साइट ने जवाब देने में बहुत देर लगाई"],
      text: ["The connection was given up after waiting.", "기다린 끝에 연결을 포기했습니다.", "इंतज़ार के बाद कनेक्शन छोड़ दिया गया।"],
      steps: [["Try again in a moment", "잠시 후 다시 시도하세요", "थोड़ी देर में फिर कोशिश करें"],
        ["Check the network connection", "네트워크 연결을 확인하세요", "नेटवर्क कनेक्शन जाँचें"]]
    },
    certificate: {
      title: ["This connection is not safe", "이 연결은 안전하지 않습니다", "यह कनेक्शन सुरक्षित नहीं है"],
      text: ["The site's certificate could not be trusted, so the page was not opened. Someone may be trying to read what you send.",
        "사이트의 인증서를 신뢰할 수 없어 페이지를 열지 않았습니다. 누군가 보내는 내용을 엿보려는 것일 수 있습니다.",
        "साइट के प्रमाणपत्र पर भरोसा नहीं किया जा सका, इसलिए पेज नहीं खोला गया। हो सकता है कोई आपकी भेजी जानकारी पढ़ने की कोशिश कर रहा हो।"],
      steps: [["Check the address", "주소를 확인하세요", "पता जाँचें"],
        ["Check the computer's date and time", "컴퓨터의 날짜와 시간을 확인하세요", "कंप्यूटर की तारीख और समय जाँचें"]]
    },
    offline: {
      title: ["You're not connected", "인터넷에 연결되어 있지 않습니다", "आप कनेक्ट नहीं हैं"],
      text: ["This device has no network to reach the site through.", "이 기기에는 사이트에 연결할 네트워크가 없습니다.", "इस डिवाइस के पास साइट तक पहुँचने के लिए कोई नेटवर्क नहीं है।"],
      steps: [["Check the cable or the wireless connection", "케이블이나 무선 연결을 확인하세요", "केबल या वायरलेस कनेक्शन जाँचें"]]
    },
    other: {
      title: ["This page can't be reached", "이 페이지에 연결할 수 없습니다", "यह पेज खोला नहीं जा सकता"],
      text: ["Something went wrong on the way to the site.", "사이트로 가는 중에 문제가 생겼습니다.", "साइट तक पहुँचते समय कुछ गड़बड़ हो गई।"],
      steps: [["Try again in a moment", "잠시 후 다시 시도하세요", "थोड़ी देर में फिर कोशिश करें"]]
    }
  };

  function start() {
    var V = root.Varnel;
    var kind = kindOf(V.param("kind"));
    var url = V.param("url") || "";
    var to = retryTarget(url);
    var t = TX[kind];
    var problem = document.getElementById("problem");
    problem.classList.add("is-" + kind);
    document.body.setAttribute("data-kind", kind);
    V.apply(TX);
    document.getElementById("title").textContent = V.text(t.title);
    document.getElementById("text").textContent = V.text(t.text);
    document.getElementById("address").textContent = to ? to : "";
    var steps = document.getElementById("steps");
    t.steps.forEach(function (s) {
      var li = document.createElement("li");
      li.textContent = V.text(s);
      steps.appendChild(li);
    });
    var code = String(V.param("code") || "").replace(/[^A-Z0-9_]/g, "").slice(0, 60);
    document.getElementById("code").textContent = code;
    document.title = hostOf(url) || V.text(t.title);

    var retry = document.getElementById("retry");
    // Retry takes this page's place in the history, so Back goes to the page before the failed one.
    function again() { if (to) window.location.replace(to); }
    retry.addEventListener("click", again);
    retry.disabled = !to;
    retry.focus();
    // The browser's own Reload of this page means the same.
    var nav = performance.getEntriesByType && performance.getEntriesByType("navigation")[0];
    if (to && nav && nav.type === "reload") again();
  }

  if (document.readyState === "loading") document.addEventListener("DOMContentLoaded", start);
  else start();
})(typeof window !== "undefined" ? window : this);
