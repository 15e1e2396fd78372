/* Texts of the Tips page in its three languages. */
(function () {
  "use strict";

  // Each entry lists its languages in the order of INDEX in varnel.js, so the position decides the
  // language: with ?lang=hi, text() reads slot 2 and toTop gives "ऊपर जाएँ"; were that slot empty,
  // slot 0, "Back to top", would show. Swapping two strings shows the wrong language without any
  // error. A key takes effect where the markup names it in data-t or data-t-attr, so rename both
  // together; pageTitle is also read by page() for the document title. Values are written as plain
  // text, so tags or entities in them would appear literally.
  var TX = {
    pageTitle: ["Tips for Varnel", "Varnel 도움말", "Varnel के लिए सुझाव"],
    heroTitle: ["Tips for Varnel", "Varnel 도움말", "Varnel के लिए सुझाव"],
    heroSub: ["A few minutes to feel at home on your desktop.", "몇 분이면 데스크톱이 익숙해져요.", "कुछ ही मिनटों में अपने डेस्कटॉप पर सहज हो जाएँ।"],
    navAround: ["Getting around", "둘러보기", "घूमना-फिरना"],
    navFun: ["Have fun", "즐기기", "मज़े करें"],
    navYours: ["Make it yours", "나만의 설정", "इसे अपना बनाएँ"],
    navStart: ["Start page", "시작 페이지", "प्रारंभ पेज"],

    startTitle: ["Open Start with the Super key", "Super 키로 시작 메뉴 열기", "Super कुंजी से स्टार्ट खोलें"],
    startBody: ["Press the Super key, or click the start button on the taskbar. Start opens with its search ready: just type the name of an app.",
      "Super 키를 누르거나 작업 표시줄의 시작 단추를 클릭하세요. 시작 메뉴가 열리면 바로 검색할 수 있어요. 앱 이름을 입력하기만 하면 됩니다.",
      "Super कुंजी दबाएँ या टास्कबार पर स्टार्ट बटन क्लिक करें। स्टार्ट खुलते ही खोज तैयार रहती है: बस किसी ऐप का नाम लिखें।"],
    startNote: ["Escape closes it again.", "Esc 키를 누르면 다시 닫힙니다.", "Escape दबाने पर यह फिर बंद हो जाता है।"],

    menuTitle: ["Right-click the desktop", "바탕 화면에서 마우스 오른쪽 클릭", "डेस्कटॉप पर राइट-क्लिक करें"],
    menuBody: ["A right-click on an empty part of the desktop opens shortcuts into Settings: Personalisation for the background and the taskbar colour, Mouse for the cursor size, Fonts, and Display language.",
      "바탕 화면의 빈 곳을 마우스 오른쪽 단추로 클릭하면 설정 바로 가기가 열립니다. 배경과 작업 표시줄 색은 개인 설정, 커서 크기는 마우스, 그리고 글꼴과 표시 언어가 있어요.",
      "डेस्कटॉप के खाली हिस्से पर राइट-क्लिक करने से सेटिंग्स के शॉर्टकट खुलते हैं: पृष्ठभूमि और टास्कबार के रंग के लिए वैयक्तिकरण, कर्सर के आकार के लिए माउस, फ़ॉन्ट और प्रदर्शन भाषा।"],

    winTitle: ["Move, maximise and restore windows", "창 이동, 최대화, 복원", "विंडो खिसकाएँ, बड़ी करें और लौटाएँ"],
    winBody: ["Drag a window by its title bar to move it. The maximise button lets it fill the screen and the same button restores it; dragging the title bar of a maximised window also brings it back to its size.",
      "창의 제목 표시줄을 끌어 옮기세요. 최대화 단추를 누르면 화면을 가득 채우고, 같은 단추로 원래 크기로 돌아옵니다. 최대화된 창의 제목 표시줄을 끌어도 원래 크기로 돌아와요.",
      "विंडो को उसके टाइटल बार से खींचकर खिसकाएँ। मैक्सिमाइज़ बटन से वह पूरी स्क्रीन भर लेती है और उसी बटन से पहले जैसी हो जाती है; बड़ी विंडो का टाइटल बार खींचने से भी वह अपने आकार में लौट आती है।"],

    fullTitle: ["Full screen with F11", "F11로 전체 화면", "F11 से फ़ुल स्क्रीन"],
    fullBody: ["Press F11 to give Varnel the whole screen, and F11 again to go back to a window. The picture keeps its shape, with bars at the sides when the screen has another shape.",
      "F11 키를 누르면 Varnel이 화면 전체를 사용하고, 다시 누르면 창으로 돌아갑니다. 화면 비율이 다르면 모양을 유지한 채 가장자리에 여백이 생겨요.",
      "F11 दबाने पर Varnel पूरी स्क्रीन ले लेता है, और दोबारा F11 दबाने पर विंडो में लौट आता है। स्क्रीन का आकार अलग हो तो चित्र अपना आकार बनाए रखता है और किनारों पर पट्टियाँ दिखती हैं।"],

    spinTitle: ["Try the lucky spin", "행운의 룰렛 돌리기", "लकी स्पिन आज़माएँ"],
    spinBody: ["Open Lucky Spin from the desktop and spin the wheel. Its prizes are a special wallpaper and games, which then appear on your desktop and in Start.",
      "바탕 화면에서 행운의 룰렛을 열고 바퀴를 돌려 보세요. 상품은 특별한 배경 화면과 게임이며, 받은 상품은 바탕 화면과 시작 메뉴에 나타납니다.",
      "डेस्कटॉप से लकी स्पिन खोलें और पहिया घुमाएँ। इनाम में एक ख़ास वॉलपेपर और गेम हैं, जो फिर आपके डेस्कटॉप और स्टार्ट में दिखते हैं।"],

    gamesTitle: ["Games that work offline", "오프라인에서도 되는 게임", "बिना इंटरनेट चलने वाले गेम"],
    gamesBody: ["These games come with Varnel, so they play even without a connection, and each one keeps your best score. Arrows or WASD, Space and Enter play; Escape pauses.",
      "이 게임들은 Varnel에 포함되어 있어 인터넷 연결 없이도 즐길 수 있고, 게임마다 최고 기록이 저장됩니다. 방향키 또는 WASD, Space, Enter로 플레이하고 Esc로 일시 정지해요.",
      "ये गेम Varnel के साथ आते हैं, इसलिए बिना इंटरनेट के भी चलते हैं, और हर गेम आपका सर्वश्रेष्ठ स्कोर याद रखता है। तीर या WASD, Space और Enter से खेलें; Escape से रोकें।"],
    hole: ["Hole", "홀", "होल"],
    winter: ["Winter Vacation", "겨울 방학", "सर्दियों की छुट्टी"],
    blocks: ["Block Stack", "블록 쌓기", "ब्लॉक स्टैक"],
    stars: ["Star Patrol", "스타 패트롤", "स्टार पेट्रोल"],
    spinLink: ["The spin can win you more games.", "룰렛으로 더 많은 게임을 얻을 수 있어요.", "स्पिन से और गेम जीत सकते हैं।"],

    langTitle: ["Change the language", "언어 바꾸기", "भाषा बदलें"],
    langBody: ["Open Settings, choose Display language and pick English, 한국어 or हिन्दी. Menus, buttons and labels follow at once.",
      "설정을 열고 표시 언어에서 English, 한국어 또는 हिन्दी를 고르세요. 메뉴, 단추, 레이블이 바로 바뀝니다.",
      "सेटिंग्स खोलें, प्रदर्शन भाषा चुनें और English, 한국어 या हिन्दी में से चुनें। मेनू, बटन और लेबल तुरंत बदल जाते हैं।"],
    langNote: ["The right-click menu of the desktop goes there directly.", "바탕 화면의 오른쪽 클릭 메뉴에서 바로 갈 수도 있어요.", "डेस्कटॉप के राइट-क्लिक मेनू से भी सीधे वहाँ पहुँच सकते हैं।"],
    seeMenu: ["See: right-click the desktop", "참고: 바탕 화면 오른쪽 클릭", "देखें: डेस्कटॉप पर राइट-क्लिक"],
    seeGames: ["See: games that work offline", "참고: 오프라인 게임", "देखें: बिना इंटरनेट वाले गेम"],

    footer: ["Everything on this page is part of Varnel and works without a connection.", "이 페이지의 모든 내용은 Varnel에 포함되어 있으며 인터넷 없이도 작동합니다.", "इस पेज की हर चीज़ Varnel का हिस्सा है और बिना इंटरनेट के काम करती है।"],
    toTop: ["Back to top", "맨 위로", "ऊपर जाएँ"]
  };

  // This runs at once, without waiting for DOMContentLoaded, so varnel.js must already have run
  // and the page's elements must already be parsed; elements added later stay unfilled. It also
  // has to come before the panel step below, which copies link texts as they stand: copied
  // earlier, they would miss the chosen language, and a replaced link would have lost its data-t
  // key.
  Varnel.page(TX);
  // Varnel's Tips panel keeps to this page: a link to another one would only flash there and back, so the
  // games are named without a link and the start page is not offered.
  if (Varnel.param("panel") !== "1") return;
  // Reached only when the address carries exactly panel=1, as param() returns a string or null;
  // panel=true keeps the links. querySelectorAll returns a fixed list, so taking links out of the
  // page inside the loop neither shifts the indexes nor skips a neighbour.
  var links = document.querySelectorAll("a[data-page]");
  for (var i = 0; i < links.length; i++) {
    var a = links[i];
    // Only the direct parent is checked, so a link wrapped in another element inside the chips is
    // turned into a name instead. The continue is required: once removed, the link has no parent,
    // and the replaceChild call below would throw.
    if (a.parentNode.classList.contains("chips")) { a.parentNode.removeChild(a); continue; }
    // The span starts bare: the link's class, data-page and href are not carried over, so styles
    // tied to them no longer apply.
    var name = document.createElement("span");
    // Only the text survives; elements nested in the link are flattened, so a link reading "홀"
    // becomes a span reading "홀".
    name.textContent = a.textContent;
    // The new node goes first and the old one second. The span takes the link's exact place, so
    // the surrounding text keeps its order.
    a.parentNode.replaceChild(name, a);
  }
})();
