/* The frame around each bundled game: a sharp full-window canvas, the loop, keys and pointer, the title,
   pause and game-over cards, score and best, and a small generated sound. A game brings its own update and
   draw. The loop stops whenever nothing moves (paused, or resting on a card), so an idle game costs nothing. */
var Arcade = (function () {
  "use strict";

  var IDLE_MS = 4000;   // a card keeps animating this long after the last input
  var MAX_DT = 1 / 20;  // a long frame (tab switch, debugger) must not throw things through walls

  // Each entry lists its English, Korean and Hindi wording in that order, so a new label needs all
  // three in the same positions.
  var T = {
    play: ["Play", "시작하기", "खेलें"],
    playAgain: ["Play again", "다시 하기", "फिर से खेलें"],
    resume: ["Resume", "계속하기", "जारी रखें"],
    restart: ["Restart", "처음부터", "फिर से शुरू करें"],
    paused: ["Paused", "일시 정지", "रुका हुआ"],
    gameOver: ["Game over", "게임 오버", "खेल ख़त्म"],
    score: ["Score", "점수", "स्कोर"],
    best: ["Best", "최고 기록", "सर्वश्रेष्ठ"],
    newBest: ["New best!", "최고 기록 달성!", "नया सर्वश्रेष्ठ!"],
    sound: ["Sound", "소리", "आवाज़"],
    pause: ["Pause", "일시 정지", "रोकें"],
    keyboard: ["Keyboard", "키보드", "कीबोर्ड"],
    pointer: ["Mouse or touch", "마우스 또는 터치", "माउस या टच"],
    startHint: ["Enter or Space to start · Esc pauses", "Enter 또는 Space로 시작 · Esc로 일시 정지", "शुरू करने के लिए Enter या Space · Esc से रुकें"],
    resumeHint: ["Esc or Enter to resume", "Esc 또는 Enter로 계속", "जारी रखने के लिए Esc या Enter"],
    againHint: ["Enter or Space to play again", "Enter 또는 Space로 다시 하기", "फिर से खेलने के लिए Enter या Space"]
  };

  // Keyed by the physical e.code, so the W, A, S and D positions keep steering on keyboards with
  // another letter layout. Several keys may share one action name.
  var KEYS = {
    ArrowLeft: "left", KeyA: "left", ArrowRight: "right", KeyD: "right",
    ArrowUp: "up", KeyW: "up", ArrowDown: "down", KeyS: "down",
    Space: "action", Enter: "confirm", NumpadEnter: "confirm", Escape: "pause", KeyP: "pause", KeyM: "mute"
  };
  // Maps e.key values to code names for events whose e.code has no entry in KEYS. Numpad 4 with
  // Num Lock off, for example, has the code Numpad4 but the key ArrowLeft, which KEYS then finds
  // directly.
  var KEY_FALLBACK = { " ": "Space", Spacebar: "Space", Left: "ArrowLeft", Right: "ArrowRight", Up: "ArrowUp", Down: "ArrowDown", Esc: "Escape" };

  // html is parsed as markup, so plain text is set through textContent on the returned element
  // instead. Without a parent the element stays detached until the caller inserts it.
  function el(tag, cls, parent, html) {
    var e = document.createElement(tag);
    if (cls) e.className = cls;
    if (html != null) e.innerHTML = html;
    if (parent) parent.appendChild(e);
    return e;
  }

  // Drops fractions before grouping. Hindi uses en-IN, which groups as 12,34,567.
  function fmt(n) { return Math.floor(n).toLocaleString(Varnel.lang === "hi" ? "en-IN" : Varnel.lang); }

  // ---- sound: a few generated tones, muted until the player asks for it ----

  function Sound(id) {
    var self = this;
    // Any stored value other than "on" means muted. The key carries no game id, so one choice
    // holds for every game.
    this.muted = Varnel.store.get("varnel.games.sound", "off") !== "on";
    this.ctx = null;
    // Creates the audio context late, from key, pointer and button handlers, because browsers hold
    // audio back until the user has acted. Does nothing while muted or once a context exists.
    this.ensure = function () {
      if (self.muted || self.ctx) return;
      var AC = window.AudioContext || window.webkitAudioContext;
      if (!AC) return;
      // If any part of the setup throws, ctx goes back to null: play then stays silent and a later
      // ensure tries again.
      try { self.ctx = new AC(); self.master = self.ctx.createGain(); self.master.gain.value = 0.35; self.master.connect(self.ctx.destination); } catch (e) { self.ctx = null; }
    };
    this.toggle = function () {
      // Flip first, because ensure returns early while muted. Muting keeps the context; play
      // checks the flag itself.
      self.muted = !self.muted;
      Varnel.store.set("varnel.games.sound", self.muted ? "off" : "on");
      self.ensure();
      if (self.ctx && self.ctx.state === "suspended") self.ctx.resume();
    };
  }

  // A tone sweeping from f to f2 over d seconds; type is an oscillator shape or "noise".
  Sound.prototype.play = function (f, f2, d, type, vol) {
    if (this.muted || !this.ctx) return;
    var c = this.ctx, t = c.currentTime, g = c.createGain(), src;
    vol = vol == null ? 0.5 : vol;
    if (type === "noise") {
      // Half a second of random samples, built on first use and then reused. The source does not
      // loop, so noise with d above 0.5 falls silent when the buffer ends.
      if (!this.noiseBuf) {
        this.noiseBuf = c.createBuffer(1, c.sampleRate * 0.5, c.sampleRate);
        var data = this.noiseBuf.getChannelData(0);
        for (var i = 0; i < data.length; i++) data[i] = Math.random() * 2 - 1;
      }
      src = c.createBufferSource();
      src.buffer = this.noiseBuf;
      var filter = c.createBiquadFilter();
      filter.type = "lowpass";
      filter.frequency.setValueAtTime(f, t);
      // For noise, f and f2 are the cutoff of the low-pass filter rather than a pitch. An
      // exponential ramp cannot reach zero, hence the floor of 40.
      filter.frequency.exponentialRampToValueAtTime(Math.max(40, f2), t + d);
      src.connect(filter);
      filter.connect(g);
    } else {
      src = c.createOscillator();
      src.type = type || "sine";
      src.frequency.setValueAtTime(f, t);
      src.frequency.exponentialRampToValueAtTime(Math.max(20, f2), t + d);
      src.connect(g);
    }
    // Exponential ramps cannot start or end at zero, so 0.0001 stands in for silence and vol must
    // be above zero. With d = 0.16 the gain peaks at 12 ms, fades until 160 ms, and the source
    // stops at 180 ms, after the fade, which avoids a click.
    g.gain.setValueAtTime(0.0001, t);
    g.gain.exponentialRampToValueAtTime(vol, t + 0.012);
    g.gain.exponentialRampToValueAtTime(0.0001, t + d);
    g.connect(this.master);
    src.start(t);
    src.stop(t + d + 0.02);
  };

  var ICON_SOUND_ON = '<svg viewBox="0 0 24 24" width="20" height="20" fill="none" stroke="currentColor" stroke-width="1.9" stroke-linecap="round" stroke-linejoin="round"><path d="M4 9.5h3.2L12 5.5v13l-4.8-4H4z" fill="currentColor" stroke="none"/><path d="M15.5 9a4 4 0 0 1 0 6M18 6.5a7.5 7.5 0 0 1 0 11"/></svg>';
  var ICON_SOUND_OFF = '<svg viewBox="0 0 24 24" width="20" height="20" fill="none" stroke="currentColor" stroke-width="1.9" stroke-linecap="round"><path d="M4 9.5h3.2L12 5.5v13l-4.8-4H4z" fill="currentColor" stroke="none"/><path d="M15.5 9.5l5 5M20.5 9.5l-5 5"/></svg>';
  var ICON_PAUSE = '<svg viewBox="0 0 24 24" width="20" height="20" fill="currentColor"><rect x="6" y="5" width="4" height="14" rx="1.2"/><rect x="14" y="5" width="4" height="14" rx="1.2"/></svg>';

  // ---- the frame ----

  function run(spec) {
    var body = document.body;
    body.classList.add("arcade");
    document.title = Varnel.text(spec.title) + " · Varnel";
    if (spec.theme) body.style.setProperty("--game-accent", spec.theme);

    var canvas = el("canvas", "stage", body);
    canvas.setAttribute("tabindex", "0");
    canvas.setAttribute("aria-label", Varnel.text(spec.title));
    // The canvas is opaque, so whatever draw leaves unpainted shows black or the previous frame,
    // not the page behind.
    var ctx = canvas.getContext("2d", { alpha: false });

    // HUD: score, the game's own figures, best; sound and pause on the right.
    var hud = el("div", "hud", body);
    // The app may draw its own control over the window's top left (?inset=its right edge, in CSS pixels).
    var inset = Math.min(400, Math.max(0, parseInt(Varnel.param("inset"), 10) || 0));
    if (inset > 0) hud.style.paddingLeft = Math.max(14, inset + 10) + "px";
    var stats = el("div", "hud-stats", hud);
    var tools = el("div", "hud-tools", hud);
    // Adds a labelled figure to the HUD and returns its setter. Numbers go through fmt, other
    // values through String.
    function stat(label, cls) {
      var box = el("div", "stat" + (cls ? " " + cls : ""), stats);
      el("span", "stat-label", box).textContent = Varnel.text(label);
      var value = el("span", "stat-value", box);
      var shown = null;
      // Remembers the text on display, so a game may call the setter every frame and the DOM
      // changes only when the text does.
      var set = function (v) { var s = typeof v === "number" ? fmt(v) : String(v); if (s !== shown) { shown = s; value.textContent = s; } };
      set.box = box;
      return set;
    }
    var showScore = stat(T.score, "is-score");
    showScore(0);
    var soundBtn = el("button", "tool", tools);
    var pauseBtn = el("button", "tool", tools, ICON_PAUSE);
    soundBtn.title = soundBtn.ariaLabel = Varnel.text(T.sound);
    pauseBtn.title = pauseBtn.ariaLabel = Varnel.text(T.pause);

    var overlay = el("div", "overlay", body);
    var card = el("div", "card v-card", overlay);

    var sound = new Sound(spec.id);
    // Sound knows nothing of the button, so this has to run after every toggle.
    function paintSound() {
      soundBtn.innerHTML = sound.muted ? ICON_SOUND_OFF : ICON_SOUND_ON;
      soundBtn.classList.toggle("is-off", sound.muted);
      soundBtn.setAttribute("aria-pressed", String(!sound.muted));
    }
    paintSound();

    var bestKey = "varnel.games." + spec.id + ".best";
    // The number matters: finish compares it with the score. A missing or unreadable record counts
    // as 0.
    var best = parseInt(Varnel.store.get(bestKey, "0"), 10) || 0;

    var W = 0, H = 0, dpr = 1;
    var state = "title";
    var score = 0;

    // held says what is down now, edges what was pressed since the last update, and pointer is in
    // CSS pixels. clearInput and frame replace the edges object, so a game should read it through
    // input and not keep a reference.
    var input = {
      held: { left: false, right: false, up: false, down: false, action: false },
      edges: {},
      pressed: function (name) { return !!this.edges[name]; },
      pointer: { x: 0, y: 0, down: false, type: "mouse", startX: 0, startY: 0, startT: 0 }
    };

    // The values that change are getters, since a plain property would keep whatever it held when
    // the object was built.
    var api = {
      lang: Varnel.lang,
      t: function (entry) { return Varnel.text(entry); },
      input: input,
      sound: sound,
      ctx: ctx,
      canvas: canvas,
      // Width and height are still 0 while spec.create runs; the first resize comes afterwards, so
      // layout belongs in the game's resize or reset.
      get width() { return W; },
      get height() { return H; },
      get score() { return score; },
      get best() { return best; },
      get state() { return state; },
      // fontStack is filled in below, before spec.create gets the api. font(20) gives weight 600
      // at 20px.
      font: function (size, weight) { return (weight || 600) + " " + Math.round(size) + "px " + fontStack; },
      // Keeps the score a whole number of at least 0 and mirrors it in data-score on the body.
      setScore: function (v) { score = Math.max(0, Math.floor(v)); showScore(score); body.dataset.score = String(score); },
      // Fractions are dropped on each call: adding 0.6 to 10 leaves 10 however often it is
      // repeated. A game that earns fractions must sum them itself.
      addScore: function (v) { api.setScore(score + v); },
      stat: stat,
      fmt: fmt,
      gameOver: function (opts) { finish(opts || {}); }
    };
    var fontStack = getComputedStyle(body).fontFamily;

    // Runs before the best figure is added, so figures the game creates here stand between score
    // and best.
    var game = spec.create(api);
    var showBest = stat(T.best, "is-best");
    showBest(best);

    // ---- cards ----

    function controls() {
      // The result is inserted as HTML, so the texts in spec.controls are parsed as markup, unlike
      // the title and tagline.
      var c = spec.controls || {};
      return '<div class="controls">' +
        '<div><h3>' + Varnel.text(T.keyboard) + "</h3><p>" + Varnel.text(c.keys) + "</p></div>" +
        '<div><h3>' + Varnel.text(T.pointer) + "</h3><p>" + Varnel.text(c.pointer) + "</p></div></div>";
    }

    function button(label, cls, action) {
      var b = el("button", "v-button " + (cls || ""), null);
      b.textContent = Varnel.text(label);
      // ensure comes before the action so that the tone played by start already has a context.
      b.addEventListener("click", function (e) { e.stopPropagation(); sound.ensure(); action(); });
      return b;
    }

    // Rebuilds the single card from scratch. opts is read only for the game-over card, so the
    // other kinds may omit it.
    function showCard(kind, opts) {
      card.innerHTML = "";
      card.className = "card v-card card-" + kind;
      var row;
      if (kind === "title") {
        var art = el("div", "card-art", card);
        if (spec.badge) art.innerHTML = spec.badge;
        el("h1", "", card).textContent = Varnel.text(spec.title);
        el("p", "tagline", card).textContent = Varnel.text(spec.tagline);
        card.insertAdjacentHTML("beforeend", controls());
        row = el("div", "actions", card);
        row.appendChild(button(T.play, "", start));
        if (best > 0) el("p", "best-line", card).textContent = Varnel.text(T.best) + ": " + fmt(best);
        el("p", "hint", card).textContent = Varnel.text(T.startHint);
      } else if (kind === "paused") {
        el("h2", "", card).textContent = Varnel.text(T.paused);
        el("p", "big-score", card).textContent = fmt(score);
        row = el("div", "actions", card);
        row.appendChild(button(T.resume, "", resume));
        row.appendChild(button(T.restart, "is-quiet", start));
        el("p", "hint", card).textContent = Varnel.text(T.resumeHint);
      } else {
        el("h2", "", card).textContent = Varnel.text(opts.title || T.gameOver);
        el("p", "big-score", card).textContent = fmt(score);
        var line = el("p", "best-line", card);
        if (opts.newBest) { line.classList.add("is-new"); line.textContent = Varnel.text(T.newBest); }
        else line.textContent = Varnel.text(T.best) + ": " + fmt(best);
        if (opts.detail) el("p", "detail", card).textContent = opts.detail;
        row = el("div", "actions", card);
        row.appendChild(button(T.playAgain, "", start));
        el("p", "hint", card).textContent = Varnel.text(T.againHint);
      }
      overlay.classList.add("is-open");
    }

    function hideCard() { overlay.classList.remove("is-open"); }

    function setState(s) {
      // Mirrors the state into data-state and the HUD class, so changes must go through here to
      // keep the page in step.
      state = s;
      body.dataset.state = s;
      hud.classList.toggle("is-playing", s === "playing");
    }

    // A key released while another window has the focus sends no keyup here; without this it would
    // still count as held in the next round or after a resume.
    function clearInput() {
      input.edges = {};
      for (var k in input.held) input.held[k] = false;
      input.pointer.down = false;
    }

    function start() {
      // Serves Play, Restart and Play again. The score is zeroed before game.reset, and the state
      // turns to playing after it, so no update runs on the old round's data.
      clearInput();
      api.setScore(0);
      game.reset();
      hideCard();
      setState("playing");
      canvas.focus({ preventScroll: true });
      sound.play(440, 880, 0.16, "triangle", 0.35);
      wake();
    }

    function pause() {
      // Lets every caller fire freely: switching tabs can bring both blur and visibilitychange,
      // and the second finds the state already changed. The wake ensures one more drawn frame
      // before the loop rests.
      if (state !== "playing") return;
      setState("paused");
      showCard("paused");
      wake();
    }

    function resume() {
      if (state !== "paused") return;
      clearInput();
      hideCard();
      setState("playing");
      canvas.focus({ preventScroll: true });
      wake();
    }

    function finish(opts) {
      if (state !== "playing") return;
      // Compared before best is overwritten. Equalling the record is not a new one: 120 against
      // 120 shows the old best line.
      var isNew = score > best;
      if (isNew) { best = score; Varnel.store.set(bestKey, best); showBest(best); }
      setState("over");
      // The keydown handler measures its 800 ms lockout from here.
      overAt = performance.now();
      showCard("over", { title: opts.title, detail: opts.detail, newBest: isNew && score > 0 });
      sound.play(392, 98, 0.6, "sawtooth", 0.25);
      wake();
    }

    // ---- loop ----

    var running = false, last = 0, lastInput = performance.now(), overAt = 0;

    function frame(ts) {
      // After a rest the first step is 1/60 s, not the whole time spent idle. A 16 ms gap gives
      // 0.016, while a 300 ms gap is cut to 0.05, so the game slows down instead of jumping.
      var dt = last ? Math.min(MAX_DT, (ts - last) / 1000) : 1 / 60;
      last = ts;
      if (state === "playing") {
        game.update(dt);
        // Cleared after update, so a press that arrives between two frames is seen by exactly one
        // update, even if the key is already up again.
        input.edges = {};
      } else if (state !== "paused" && game.attract) {
        game.attract(dt);
      }
      game.draw(ctx, W, H, dt);
      // A pause rests right after this draw; the title and game-over cards rest 4 seconds after
      // the last input. A running round never rests.
      var rest = state === "paused" || (state !== "playing" && performance.now() - lastInput > IDLE_MS);
      if (rest) { running = false; last = 0; body.dataset.loop = "idle"; return; }
      requestAnimationFrame(frame);
    }

    // Starts the loop if it rests; an input also restarts the idle clock.
    function wake(fromInput) {
      // Only an explicit false leaves the idle clock alone; a call without an argument restarts
      // it.
      if (fromInput !== false) lastInput = performance.now();
      // Keeps a single chain of frames. A second one would run update twice for each displayed
      // frame.
      if (running) return;
      running = true;
      body.dataset.loop = "running";
      requestAnimationFrame(frame);
    }

    function resize() {
      dpr = Math.max(1, Math.min(3, window.devicePixelRatio || 1));
      W = Math.max(1, window.innerWidth);
      H = Math.max(1, window.innerHeight);
      canvas.width = Math.round(W * dpr);
      canvas.height = Math.round(H * dpr);
      canvas.style.width = W + "px";
      canvas.style.height = H + "px";
      // Setting the canvas size resets its context, so the scale has to be applied again
      // afterwards. Games then draw in CSS pixels: 800 wide at a ratio of 1.5 is backed by 1200
      // real pixels.
      ctx.setTransform(dpr, 0, 0, dpr, 0, 0);
      if (game.resize) game.resize(W, H);
      // Resizing has blanked the canvas, so a resting loop must draw again, but this does not
      // count as input.
      wake(false);
    }

    var dprQuery = null;
    function watchDpr() {
      if (!window.matchMedia) return;
      if (dprQuery) dprQuery.removeEventListener("change", onDpr);
      // The query matches just the present ratio and so reports leaving it; onDpr builds a new one
      // for the next ratio.
      dprQuery = window.matchMedia("(resolution: " + (window.devicePixelRatio || 1) + "dppx)");
      dprQuery.addEventListener("change", onDpr);
    }
    function onDpr() { resize(); watchDpr(); }

    // ---- input ----

    function keyName(e) {
      var code = e.code && KEYS[e.code] ? e.code : KEY_FALLBACK[e.key] || e.key;
      return KEYS[code] || null;
    }

    window.addEventListener("keydown", function (e) {
      var k = keyName(e);
      // Combinations with Ctrl, Meta or Alt stay with the browser. Shift does not block a game
      // key.
      if (!k || e.ctrlKey || e.metaKey || e.altKey) return;
      e.preventDefault();
      sound.ensure();
      wake();
      if (k === "mute") { if (!e.repeat) { sound.toggle(); paintSound(); } return; }
      if (state === "playing") {
        if (k === "pause") { if (!e.repeat) pause(); return; }
        // "confirm" has no entry in held, so it reaches the game only through pressed, while the
        // directions and "action" arrive both ways. Auto-repeat adds no new edge.
        if (k in input.held) input.held[k] = true;
        if (!e.repeat) input.edges[k] = true;
        return;
      }
      if (e.repeat) return;
      if (state === "paused" && (k === "pause" || k === "confirm" || k === "action")) resume();
      // A key still being hammered from the round must not skip the game-over card at once.
      else if ((state === "title" || (state === "over" && performance.now() - overAt > 800)) && (k === "confirm" || k === "action")) start();
    });

    window.addEventListener("keyup", function (e) {
      var k = keyName(e);
      // Works in every state and ignores modifiers, so a key let go while Ctrl is down is still
      // released.
      if (k && k in input.held) input.held[k] = false;
    });

    function toLocal(e) {
      var r = canvas.getBoundingClientRect();
      input.pointer.x = e.clientX - r.left;
      input.pointer.y = e.clientY - r.top;
      input.pointer.type = e.pointerType || "mouse";
    }

    canvas.addEventListener("pointerdown", function (e) {
      // Skips the right and middle buttons; a touch reports button 0.
      if (e.button > 0) return;
      wake();
      sound.ensure();
      toLocal(e);
      // On a card a press merely wakes the loop. down stays false, so the matching release is
      // ignored too.
      if (state !== "playing") return;
      // Capture keeps moves and the release coming when the pointer leaves the canvas in mid-drag.
      try { canvas.setPointerCapture(e.pointerId); } catch (err) { /* capture is a nicety */ }
      var p = input.pointer;
      p.down = true; p.startX = p.x; p.startY = p.y; p.startT = performance.now();
      if (game.pointerDown) game.pointerDown(p);
      e.preventDefault();
    });
    canvas.addEventListener("pointermove", function (e) {
      toLocal(e);
      if (state === "playing") { if (game.pointerMove) game.pointerMove(input.pointer); wake(); }
      else if (e.pointerType !== "mouse" || e.buttons) wake();
    });
    function up(e) {
      // Also handles pointercancel, so a cancelled touch ends like a release. If the round was
      // paused in mid-press the game gets no pointerUp, and must not rely on one for each
      // pointerDown.
      if (!input.pointer.down) return;
      toLocal(e);
      input.pointer.down = false;
      if (state === "playing" && game.pointerUp) game.pointerUp(input.pointer);
    }
    canvas.addEventListener("pointerup", up);
    canvas.addEventListener("pointercancel", up);
    canvas.addEventListener("contextmenu", function (e) { e.preventDefault(); });
    overlay.addEventListener("pointerdown", function () { wake(); });

    // Focus returns to the canvas so that the button does not keep it during play.
    soundBtn.addEventListener("click", function () { sound.toggle(); paintSound(); soundBtn.blur(); canvas.focus({ preventScroll: true }); });
    pauseBtn.addEventListener("click", function () { pause(); });

    // Leaving the page (another window, another tab) pauses a running round.
    window.addEventListener("blur", pause);
    document.addEventListener("visibilitychange", function () { if (document.hidden) pause(); });
    window.addEventListener("resize", resize);

    // Canvas text waits for the bundled faces; draw once more when they are in.
    if (document.fonts && document.fonts.ready) document.fonts.ready.then(function () { wake(false); });

    setState("title");
    body.dataset.score = "0";
    // Needs the created game, since it calls its resize, and gives W and H real values before the
    // first frame draws.
    resize();
    watchDpr();
    showCard("title");
    canvas.focus({ preventScroll: true });
    if (game.attract) wake();
    return api;
  }

  return { run: run, texts: T, fmt: fmt };
})();
