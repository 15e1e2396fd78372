/* Winter Vacation: sled down an endless slope, dodge trees and snowmen, jump logs, collect presents. */
(function () {
  "use strict";

  var HALF = 430;          // half the width of the open slope, in world units
  var PLAYER_Y = 0.3;      // where the sled sits on screen, as a share of the height
  // Lives at the start and also the ceiling: cocoa can restore a lost life but never add a fourth.
  var LIVES = 3;

  // Every entry lists English, Korean and Hindi in that order. In detail, {0} is the distance and
  // {1} the number of presents.
  var TX = {
    title: ["Winter Vacation", "겨울 방학", "सर्दियों की छुट्टी"],
    tagline: ["Sled down the mountain, dodge the trees, grab the presents.", "산을 썰매로 내려가며 나무를 피하고 선물을 모으세요.", "पहाड़ से स्लेज पर फिसलें, पेड़ों से बचें, उपहार बटोरें।"],
    keys: ["Left and right (or A, D) steer · Space jumps · Down brakes",
      "왼쪽·오른쪽(또는 A, D)으로 조종 · Space로 점프 · 아래로 감속",
      "बाएँ-दाएँ (या A, D) से मोड़ें · Space से कूदें · नीचे से धीमा करें"],
    pointer: ["Hold and the sled steers towards your pointer · a quick tap jumps",
      "누르고 있으면 썰매가 그쪽으로 갑니다 · 빠르게 탭하면 점프",
      "दबाए रखें, स्लेज उधर मुड़ेगी · जल्दी से टैप करें तो कूदेगी"],
    lives: ["Lives", "목숨", "जानें"],
    distance: ["Distance", "거리", "दूरी"],
    presents: ["Presents", "선물", "उपहार"],
    over: ["Wiped out!", "넘어졌어요!", "गिर गए!"],
    detail: ["{0} m down the slope, {1} presents found.", "{0} m를 내려오며 선물 {1}개를 찾았어요.", "ढलान पर {0} मी., {1} उपहार मिले।"]
  };

  // Pairs of box colour and ribbon colour. spawnAhead() picks an index from 0 to 3, so adding a
  // pair means changing the 4 there.
  var PRESENT_COLOURS = [["#FF5A6E", "#FFE066"], ["#4C8DFF", "#F4F6FB"], ["#7BD389", "#FF5A6E"], ["#B98CFF", "#FFE066"]];

  // Uniform random number from a up to, but not including, b.
  function rnd(a, b) { return a + Math.random() * (b - a); }

  Arcade.run({
    id: "winter-vacation",
    title: TX.title,
    tagline: TX.tagline,
    theme: "#3FA7F5",
    controls: { keys: TX.keys, pointer: TX.pointer },
    badge: '<svg viewBox="0 0 64 64"><defs><linearGradient id="ws" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#BFE3FF"/><stop offset="1" stop-color="#F4F9FF"/></linearGradient></defs>' +
      '<circle cx="32" cy="32" r="30" fill="url(#ws)"/><path d="M14 40l10-22 10 22z" fill="#2E7D5B"/><path d="M19 29l5-11 5 11z" fill="#F4F9FF" opacity=".9"/>' +
      '<rect x="30" y="41" width="22" height="7" rx="3.5" fill="#E8433A"/><circle cx="41" cy="36" r="5" fill="#3A5CF6"/><circle cx="41" cy="30" r="4" fill="#F2C6A0"/><path d="M37 28a4 4 0 0 1 8 0z" fill="#FF5A6E"/></svg>',

    create: function (api) {
      // items, track and bumps hold world positions, while flakes hold fractions of the screen.
      // items and bumps are kept roughly in order of y, which both the clean-up and the drawing
      // order rely on.
      var items = [], flakes = [], track = [], bumps = [];
      // y grows downhill and doubles as the distance travelled. air, hurt and cool are countdowns
      // in seconds, airMax keeps the full length of the current jump, and lean is only for
      // drawing.
      var p = { x: 0, y: 0, vx: 0, v: 0, air: 0, airMax: 0, hurt: 0, cool: 0, lives: LIVES, brake: false, lean: 0 };
      // distBonus holds points from presents and ramps, kept apart so the distance display stays
      // true. nextRow is the y at which the next row will be laid.
      var distBonus = 0, presents = 0, nextRow = 0, clock = 0, shake = 0;
      // s is the number of pixels per world unit. draw() sets it, and spawnAhead() and update()
      // use the latest value, so it is 1 until the first frame is drawn.
      var camX = 0, s = 1;
      var showLives = api.stat(TX.lives);
      var showDist = api.stat(TX.distance);
      var showPresents = api.stat(TX.presents);

      for (var i = 0; i < 140; i++) flakes.push({ x: Math.random(), y: Math.random(), z: rnd(0.4, 1.4), ph: rnd(0, 6.28) });

      // Always shows LIVES slots, as lives never go above that here.
      function hearts() { var h = ""; for (var i = 0; i < LIVES; i++) h += i < p.lives ? "♥" : "♡"; return h; }

      // Starts a run. Position and nextRow must be set before spawnAhead(), which fills the slope
      // from nextRow relative to p.y.
      function reset() {
        items.length = 0; track.length = 0; bumps.length = 0;
        p.x = 0; p.y = 0; p.vx = 0; p.v = 240; p.air = 0; p.hurt = 0; p.cool = 0; p.lives = LIVES; p.lean = 0;
        distBonus = 0; presents = 0; nextRow = 260; camX = 0;
        spawnAhead();
        showLives(hearts()); showDist("0 m"); showPresents(0);
      }

      // Returns the new item so the caller can set further fields, as is done with a present's
      // colour.
      function add(kind, x, y, r) { var it = { kind: kind, x: x, y: y, r: r, hit: false, col: 0, t: 0 }; items.push(it); return it; }

      // Rows of things appear below the screen; the further down, the denser.
      function spawnAhead() {
        // The part of the screen below the sled in world units, plus 200 so that things never pop
        // into view. With a height of 560 and s at 1.2 that is about 527 units ahead.
        var bottom = p.y + api.height / s * (1 - PLAYER_Y) + 200;
        while (nextRow < bottom) {
          // Difficulty rises evenly from 0 at the start to 1 at 30000 units, which is shown as
          // 3000 m.
          var y = nextRow, level = Math.min(1, p.y / 30000);
          // Every row has a tree on each side just outside the open slope, and often a second one
          // further out, so the edge is always marked.
          add("tree", -HALF - rnd(20, 80), y, 22);
          add("tree", HALF + rnd(20, 80), y + rnd(-30, 30), 22);
          if (Math.random() < 0.5) add("tree", -HALF - rnd(120, 260), y + rnd(-40, 40), 22);
          if (Math.random() < 0.5) add("tree", HALF + rnd(120, 260), y + rnd(-40, 40), 22);
          // The first 500 units have no obstacles, which gives the player a moment to settle.
          if (y > 500) {
            // One to three obstacles a row. The average climbs from 1.35 at level 0 to 2.45 at
            // level 1.
            var n = 1 + (Math.random() < 0.35 + level * 0.5 ? 1 : 0) + (Math.random() < level * 0.6 ? 1 : 0);
            for (var k = 0; k < n; k++) {
              // The limits are cumulative: 55 percent trees, 15 rocks, 12 snowmen, 10 logs and 8
              // ramps.
              var roll = Math.random(), x = rnd(-HALF + 30, HALF - 30);
              if (roll < 0.55) add("tree", x, y + rnd(-20, 20), 20);
              else if (roll < 0.7) add("rock", x, y, 14);
              else if (roll < 0.82) add("snowman", x, y, 16);
              else if (roll < 0.92) add("log", x, y, 14);
              else add("ramp", x, y, 26);
            }
            // Presents lie 60 units below their row, so they are rarely buried in one of its
            // obstacles.
            if (Math.random() < 0.45) add("present", rnd(-HALF + 40, HALF - 40), y + 60, 14).col = (Math.random() * 4) | 0;
            // Cocoa only appears while a life is missing, so it is never laid out with nothing to
            // restore.
            if (Math.random() < 0.03 && p.lives < LIVES) add("cocoa", rnd(-HALF + 40, HALF - 40), y + 40, 14);
          }
          if (Math.random() < 0.7) bumps.push({ x: rnd(-HALF - 200, HALF + 200), y: y + rnd(0, 90), w: rnd(50, 140) });
          // Rows are 120 to 180 units apart at first and 70 to 130 at full difficulty.
          nextRow += rnd(120, 180) - level * 50;
        }
        // Items are kept until 200 units above the top edge, so tall trees are fully out of view
        // before they go.
        var top = p.y - api.height / s * PLAYER_Y - 200;
        var cut = 0;
        // Counts from the front and stops at the first item still needed, then removes them with
        // one splice. The small jitter in y can hold an item back briefly, which the margin above
        // hides.
        while (cut < items.length && items[cut].y < top) cut++;
        if (cut) items.splice(0, cut);
        cut = 0;
        while (cut < bumps.length && bumps[cut].y < top) cut++;
        if (cut) bumps.splice(0, cut);
      }

      // One step of play: steering, speed, movement, jumping, then collisions. The score is set
      // after collide() so that a bonus earned in this step is counted.
      function update(dt) {
        clock += dt;
        var inp = api.input;
        var steer = (inp.held.right ? 1 : 0) - (inp.held.left ? 1 : 0);
        if (inp.pointer.down) {
          // Undoes the horizontal part of the transform in draw(). If the camera changes there,
          // this has to change with it.
          var px = camX + (inp.pointer.x - api.width / 2) / s;
          // Full steering from 60 units away and proportionally less inside that, so the sled
          // settles under the pointer and does not swing past it.
          steer = Math.max(-1, Math.min(1, (px - p.x) / 60));
        }
        p.brake = inp.held.down;
        // Cruising speed grows from 250 to 670, reached at 37800 units.
        var top = 250 + Math.min(420, p.y / 90);
        var target = p.brake ? top * 0.55 : top;
        // hurt starts at 2, so this slows the sled for the first 0.8 seconds after a crash. The
        // rest of the grace time is used to pick up speed again.
        if (p.hurt > 1.2) target *= 0.4;
        // Braking closes the gap to the target speed about three times as fast as coasting does.
        // The cap at 1 prevents overshoot on a long frame.
        p.v += (target - p.v) * Math.min(1, dt * (p.brake ? 2.5 : 0.8));
        // Steering gets stronger with speed: at 240 the sideways limit is 312, at 600 it is 510.
        var want = steer * (180 + p.v * 0.55);
        // In the air the sideways speed reacts four times more slowly, so a jump largely keeps the
        // direction it started with.
        p.vx += (want - p.vx) * Math.min(1, dt * (p.air > 0 ? 1.5 : 6));
        p.lean += (steer - p.lean) * Math.min(1, dt * 8);
        // The sled may go 40 units past the open slope, far enough to reach the trees along the
        // edge.
        p.x = Math.max(-HALF - 40, Math.min(HALF + 40, p.x + p.vx * dt));
        p.y += p.v * dt;

        // A jump needs the sled on the ground and the short pause after landing to be over.
        // pointerUp() applies the same two conditions.
        if ((inp.pressed("action") || inp.pressed("up")) && p.air <= 0 && p.cool <= 0) jump(0.62);
        // Passing zero here happens once per jump, so the landing sound plays once and the 0.2
        // second pause starts.
        if (p.air > 0) { p.air -= dt; if (p.air <= 0) { p.cool = 0.2; api.sound.play(160, 60, 0.12, "noise", 0.3); } }
        p.cool = Math.max(0, p.cool - dt);
        p.hurt = Math.max(0, p.hurt - dt);
        shake = Math.max(0, shake - dt * 3);

        // A point every 12 units, 160 at most, leaves about 1900 units of track. None are added in
        // the air, so a jump appears as a straight piece between take-off and landing.
        if (p.air <= 0 && (track.length === 0 || p.y - track[track.length - 1].y > 12)) {
          track.push({ x: p.x, y: p.y });
          if (track.length > 160) track.shift();
        }
        collide();
        spawnAhead();
        // Ten world units make one metre. At 3000 units with two presents the score is 300 + 100 =
        // 400, while the display still reads 300 m.
        var metres = Math.floor(p.y / 10);
        api.setScore(metres + distBonus);
        showDist(api.fmt(metres) + " m");
        // The camera trails the sled but stops 172 units from the centre, so near the edges the
        // sled moves away from mid-screen.
        camX += (Math.max(-HALF * 0.4, Math.min(HALF * 0.4, p.x)) - camX) * Math.min(1, dt * 3);
        // t only runs for items already hit, and drives the float and fade of collected pickups in
        // drawItem().
        for (var i = 0; i < items.length; i++) if (items[i].hit) items[i].t += dt;
      }

      // air counts down while airMax stays, and sled() needs both to know how far along the arc it
      // is. Keys and taps use 0.62 seconds, ramps 1.15.
      function jump(len) {
        p.air = p.airMax = len;
        api.sound.play(330, 660, 0.2, "triangle", 0.3);
      }

      function collide() {
        for (var i = 0; i < items.length; i++) {
          var it = items[i];
          // Hit items stay in the list so that they can still be drawn, but they must count only
          // once.
          if (it.hit) continue;
          // Most things are circles, with 12 added for the sled. A rock of 14 is struck within 26
          // units.
          var dx = it.x - p.x, dy = it.y - p.y, rr = it.r + 12;
          // A log is long and flat, so it uses a box close to its drawn width and ignores r.
          if (it.kind === "log") { if (Math.abs(dx) > 42 || Math.abs(dy) > 16) continue; }
          else if (dx * dx + dy * dy > rr * rr) continue;
          // Pickups are tested before the ground check, so they can be collected in mid-air and
          // during the grace time.
          if (it.kind === "present" || it.kind === "cocoa") {
            it.hit = true;
            if (it.kind === "present") { presents++; distBonus += 50; showPresents(presents); api.sound.play(880, 1760, 0.18, "sine", 0.35); }
            else { p.lives = Math.min(LIVES, p.lives + 1); showLives(hearts()); api.sound.play(520, 1040, 0.3, "sine", 0.35); }
          } else if (it.kind === "ramp") {
            // Starting the long jump sets air at once, so obstacles later in this same loop are
            // already cleared.
            if (p.air <= 0) { it.hit = true; jump(1.15); distBonus += 25; }
          } else if (p.air <= 0 && p.hurt <= 0) {
            // Reached only on the ground and outside the grace time. Marking the obstacle first
            // keeps it from costing a second life once the grace time ends.
            it.hit = true;
            crash();
            // The run is over, so nothing more may be collected or struck in this step.
            if (p.lives <= 0) return;
          }
        }
      }

      // Takes a life, cuts speed to about a third and throws the sled back sideways. The two
      // seconds in hurt keep collide() from charging for the next obstacle straight away.
      function crash() {
        p.lives--;
        p.hurt = 2;
        p.v *= 0.35;
        p.vx = -p.vx * 0.4;
        shake = 1;
        showLives(hearts());
        api.sound.play(200, 50, 0.4, "noise", 0.5);
        if (p.lives <= 0) {
          // Ends the grace time so the sled does not blink behind the final screen.
          p.hurt = 0;
          api.gameOver({ title: TX.over, detail: api.t(TX.detail).replace("{0}", api.fmt(p.y / 10)).replace("{1}", presents) });
        }
      }

      // Drives the title screen along a sine path, with lean following its cosine so the sled
      // turns the way it moves. Neither collide() nor the score is involved.
      function attract(dt) {
        clock += dt;
        p.v = 200; p.y += p.v * dt;
        p.x = Math.sin(clock * 0.6) * 180; p.lean = Math.cos(clock * 0.6) * 0.6;
        if (track.length === 0 || p.y - track[track.length - 1].y > 12) { track.push({ x: p.x, y: p.y }); if (track.length > 160) track.shift(); }
        // Keep the demo run clear of obstacles in its path.
        for (var i = 0; i < items.length; i++) if (Math.abs(items[i].y - p.y) < 30 && Math.abs(items[i].x - p.x) < 40 && items[i].kind !== "present") items[i].hit = true;
        // The demo never ends by itself, so rows must keep being laid and passed ones removed just
        // as in play.
        spawnAhead();
        camX += (p.x * 0.4 - camX) * Math.min(1, dt * 3);
      }

      // ---- drawing ----

      function tree(ctx, x, y, k) {
        // y is the foot of the tree and k its size, with 1 matching a radius of 22.
        ctx.fillStyle = "rgba(60,90,140,0.18)";
        ctx.beginPath(); ctx.ellipse(x + 10 * k, y + 4, 26 * k, 9 * k, 0, 0, 6.28); ctx.fill();
        ctx.fillStyle = "#7A5235"; ctx.fillRect(x - 4 * k, y - 12 * k, 8 * k, 14 * k);
        for (var i = 0; i < 3; i++) {
          // Each tier is narrower than the one below and overlaps it by half: at size 1 they span
          // 10 to 50, 30 to 70 and 50 to 90 above the foot.
          var w = (30 - i * 7) * k, top = y - (24 + i * 20) * k - 26 * k, base = y - (10 + i * 20) * k;
          ctx.fillStyle = i % 2 ? "#2C7A57" : "#256B4C";
          ctx.beginPath(); ctx.moveTo(x, top); ctx.lineTo(x + w, base); ctx.lineTo(x - w, base); ctx.closePath(); ctx.fill();
          ctx.fillStyle = "rgba(250,253,255,0.92)";
          ctx.beginPath(); ctx.moveTo(x, top); ctx.lineTo(x + w * 0.42, top + (base - top) * 0.42); ctx.lineTo(x + w * 0.12, top + (base - top) * 0.34);
          ctx.lineTo(x - w * 0.15, top + (base - top) * 0.45); ctx.lineTo(x - w * 0.4, top + (base - top) * 0.4); ctx.closePath(); ctx.fill();
        }
      }

      function drawItem(ctx, it) {
        // y is a local copy, so the float of a collected pickup below changes only the picture and
        // not the item's place on the slope.
        var x = it.x, y = it.y;
        switch (it.kind) {
          // The scale follows the collision radius, so trees on the slope at 20 are drawn slightly
          // smaller than the edge trees at 22.
          case "tree": tree(ctx, x, y, it.r / 22); return;
          case "rock":
            ctx.fillStyle = "rgba(60,90,140,0.18)"; ctx.beginPath(); ctx.ellipse(x + 4, y + 3, 18, 6, 0, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#7E8798"; ctx.beginPath(); ctx.ellipse(x, y - 5, 16, 11, 0, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#F4F9FF"; ctx.beginPath(); ctx.ellipse(x - 2, y - 12, 10, 4.5, 0, 0, 6.28); ctx.fill(); return;
          case "snowman":
            ctx.fillStyle = "rgba(60,90,140,0.18)"; ctx.beginPath(); ctx.ellipse(x + 6, y + 3, 18, 6, 0, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#FFFFFF"; ctx.strokeStyle = "#C9D8EC"; ctx.lineWidth = 1.5;
            ctx.beginPath(); ctx.arc(x, y - 10, 13, 0, 6.28); ctx.fill(); ctx.stroke();
            ctx.beginPath(); ctx.arc(x, y - 30, 9, 0, 6.28); ctx.fill(); ctx.stroke();
            ctx.fillStyle = "#FF8A2B"; ctx.beginPath(); ctx.moveTo(x, y - 30); ctx.lineTo(x + 9, y - 28); ctx.lineTo(x, y - 27); ctx.fill();
            ctx.fillStyle = "#2A2F45"; ctx.fillRect(x - 3.5, y - 34, 2, 2); ctx.fillRect(x + 1.5, y - 34, 2, 2);
            ctx.fillStyle = "#E8433A"; ctx.fillRect(x - 9, y - 23, 18, 4); return;
          case "log":
            ctx.fillStyle = "rgba(60,90,140,0.18)"; ctx.beginPath(); ctx.ellipse(x + 4, y + 5, 44, 6, 0, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#8A5A3B"; ctx.beginPath(); ctx.roundRect(x - 40, y - 9, 80, 14, 7); ctx.fill();
            ctx.fillStyle = "#C8925F"; ctx.beginPath(); ctx.ellipse(x + 38, y - 2, 5, 7, 0, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#F4F9FF"; ctx.beginPath(); ctx.roundRect(x - 34, y - 11, 60, 4, 2); ctx.fill(); return;
          case "ramp":
            ctx.fillStyle = "#B9D3F0"; ctx.beginPath(); ctx.moveTo(x - 28, y + 6); ctx.lineTo(x + 28, y + 6); ctx.lineTo(x + 22, y - 14); ctx.lineTo(x - 22, y - 14); ctx.closePath(); ctx.fill();
            ctx.fillStyle = "#E6F1FD"; ctx.fillRect(x - 22, y - 14, 44, 6);
            ctx.strokeStyle = "#4C8DFF"; ctx.lineWidth = 3; ctx.beginPath();
            ctx.moveTo(x - 8, y); ctx.lineTo(x, y - 8); ctx.lineTo(x + 8, y); ctx.stroke(); return;
          case "present":
            // A collected present rises 60 units a second and is gone after 0.4 seconds.
            if (it.hit) { ctx.globalAlpha = Math.max(0, 1 - it.t * 2.5); y -= it.t * 60; }
            // Adding x to the phase keeps neighbouring presents from bobbing in step.
            var c = PRESENT_COLOURS[it.col], bob = Math.sin(clock * 4 + x) * 2;
            ctx.fillStyle = "rgba(60,90,140,0.18)"; ctx.beginPath(); ctx.ellipse(x + 3, y + 3, 13, 5, 0, 0, 6.28); ctx.fill();
            ctx.fillStyle = c[0]; ctx.beginPath(); ctx.roundRect(x - 11, y - 20 + bob, 22, 20, 3); ctx.fill();
            ctx.fillStyle = c[1]; ctx.fillRect(x - 2.5, y - 20 + bob, 5, 20); ctx.fillRect(x - 11, y - 13 + bob, 22, 5);
            ctx.strokeStyle = c[1]; ctx.lineWidth = 2.5; ctx.beginPath();
            ctx.ellipse(x - 5, y - 23 + bob, 5, 3, -0.4, 0, 6.28); ctx.ellipse(x + 5, y - 23 + bob, 5, 3, 0.4, 0, 6.28); ctx.stroke();
            ctx.globalAlpha = 1; return;
          case "cocoa":
            if (it.hit) { ctx.globalAlpha = Math.max(0, 1 - it.t * 2.5); y -= it.t * 60; }
            ctx.fillStyle = "#FF5A6E"; ctx.beginPath(); ctx.roundRect(x - 9, y - 18, 18, 18, 4); ctx.fill();
            ctx.strokeStyle = "#FF5A6E"; ctx.lineWidth = 3; ctx.beginPath(); ctx.arc(x + 10, y - 10, 4, -1.4, 1.4); ctx.stroke();
            ctx.fillStyle = "#fff"; ctx.font = api.font(12, 700); ctx.textAlign = "center"; ctx.fillText("♥", x, y - 5);
            ctx.globalAlpha = 1; return;
        }
      }

      function sled(ctx) {
        // Half a sine wave over the jump: 0 at take-off, 26 in the middle, 0 on landing. A ramp
        // jump lasts longer but goes no higher.
        var lift = p.air > 0 ? Math.sin((1 - p.air / p.airMax) * Math.PI) * 26 : 0;
        var blink = p.hurt > 0 && Math.floor(p.hurt * 10) % 2 === 0;
        ctx.fillStyle = "rgba(60,90,140,0.22)";
        // The shadow stays on the ground and shrinks as the sled rises. It is drawn before the
        // blink check, so the position remains visible while the sled flickers.
        ctx.beginPath(); ctx.ellipse(p.x + 4, p.y + 4, 22 - lift * 0.3, 7 - lift * 0.1, 0, 0, 6.28); ctx.fill();
        if (blink) return;
        ctx.save();
        ctx.translate(p.x, p.y - lift);
        // The sled points downhill and turns with the steering; the rider stays upright on it.
        ctx.save();
        // The front of the sled points down the screen, so a negative angle swings it to the right
        // when steering right.
        ctx.rotate(-p.lean * 0.45);
        ctx.strokeStyle = "#5A3B2A"; ctx.lineWidth = 2.5;
        ctx.beginPath();
        ctx.moveTo(-10, -16); ctx.lineTo(-10, 12); ctx.quadraticCurveTo(-10, 20, -3, 19);
        ctx.moveTo(10, -16); ctx.lineTo(10, 12); ctx.quadraticCurveTo(10, 20, 3, 19);
        ctx.stroke();
        ctx.fillStyle = "#E8433A"; ctx.beginPath(); ctx.roundRect(-9, -18, 18, 34, 6); ctx.fill();
        ctx.fillStyle = "rgba(255,255,255,0.35)"; ctx.fillRect(-6, -15, 3, 27);
        ctx.restore();
        // The inner restore has removed the sled's rotation, so the rider is only shifted a little
        // towards the turn.
        ctx.translate(p.lean * 3, 0);
        // The rider: coat, a scarf that flutters uphill behind, hat with a bobble.
        ctx.strokeStyle = "#FFD166"; ctx.lineWidth = 4; ctx.lineCap = "round";
        ctx.beginPath(); ctx.moveTo(2, -22); ctx.quadraticCurveTo(8 + Math.sin(clock * 14) * 3, -32, 4 + Math.sin(clock * 11) * 5, -44); ctx.stroke();
        ctx.lineCap = "butt";
        ctx.fillStyle = "#3A5CF6"; ctx.beginPath(); ctx.roundRect(-9, -22, 18, 22, 8); ctx.fill();
        ctx.fillStyle = "#2C47C9"; ctx.beginPath(); ctx.roundRect(-12, -16, 5, 12, 2.5); ctx.roundRect(7, -16, 5, 12, 2.5); ctx.fill();
        ctx.fillStyle = "#F2C6A0"; ctx.beginPath(); ctx.arc(0, -28, 7.5, 0, 6.28); ctx.fill();
        ctx.fillStyle = "#FF5A6E"; ctx.beginPath(); ctx.arc(0, -30, 7.8, Math.PI, 6.28); ctx.fill();
        ctx.fillStyle = "#fff"; ctx.beginPath(); ctx.arc(0, -39, 3.2, 0, 6.28); ctx.fill(); ctx.fillRect(-8, -31, 16, 3);
        ctx.fillStyle = "#2A2F45"; ctx.fillRect(-3.5, -27, 2, 2); ctx.fillRect(1.5, -27, 2, 2);
        ctx.restore();
      }

      function draw(ctx, w, h, dt) {
        // World scale is 1.2 on a 1000 by 560 canvas. It is refreshed on every call, so no
        // separate resize step is needed.
        s = Math.min(w / 1000, h / 560) * 1.2;
        // Places the camera so that the sled is always drawn at PLAYER_Y of the height.
        var camY = p.y - h * PLAYER_Y / s;
        var sx = shake > 0 ? (Math.random() - 0.5) * 10 * shake : 0;
        var g = ctx.createLinearGradient(0, 0, 0, h);
        g.addColorStop(0, "#DCEBFA"); g.addColorStop(1, "#F3F8FE");
        ctx.fillStyle = g; ctx.fillRect(0, 0, w, h);
        ctx.save();
        // Together these map a world point to (world - camera) * s, centred horizontally. Shake is
        // added before scaling, so it is up to 5 pixels either way on any screen.
        ctx.translate(w / 2 + sx, 0);
        ctx.scale(s, s);
        ctx.translate(-camX, -camY);

        // Soft moguls, the slope's edges and the sled's track.
        ctx.fillStyle = "rgba(150,185,225,0.16)";
        for (var b = 0; b < bumps.length; b++) { var m = bumps[b]; ctx.beginPath(); ctx.ellipse(m.x, m.y, m.w, m.w * 0.28, 0, 0, 6.28); ctx.fill(); }
        ctx.fillStyle = "rgba(120,160,210,0.12)";
        ctx.fillRect(-HALF - 2000, camY, 2000 - 10, h / s); ctx.fillRect(HALF + 10, camY, 2000, h / s);
        if (track.length > 1) {
          ctx.strokeStyle = "rgba(130,165,210,0.45)"; ctx.lineWidth = 3; ctx.beginPath();
          // Draws the two runner lines, 9 units to each side of the stored centre points.
          for (var side = -1; side <= 1; side += 2) {
            ctx.moveTo(track[0].x + side * 9, track[0].y);
            for (var t = 1; t < track.length; t++) ctx.lineTo(track[t].x + side * 9, track[t].y);
          }
          ctx.stroke();
        }

        var drawn = false;
        for (var i = 0; i < items.length; i++) {
          var it = items[i];
          // Draws the sled just before the first item further down the slope, so items above it
          // lie behind and those below can cover it.
          if (!drawn && it.y > p.y) { sled(ctx); drawn = true; }
          // Struck obstacles turn pale to show that they no longer count. Pickups manage their own
          // fade, and a used ramp keeps its look.
          if (it.hit && it.kind !== "present" && it.kind !== "cocoa" && it.kind !== "ramp") ctx.globalAlpha = 0.55;
          drawItem(ctx, it);
          ctx.globalAlpha = 1;
        }
        // No item was further down than the sled, so it has not been drawn yet.
        if (!drawn) sled(ctx);
        ctx.restore();

        // Falling snow, nearer flakes bigger and faster.
        ctx.fillStyle = "rgba(255,255,255,0.9)";
        // Snow moves here and not in update(), so a pause has to be handled here too.
        var fall = api.state === "paused" ? 0 : dt;
        for (var f = 0; f < flakes.length; f++) {
          var fl = flakes[f];
          // A steady fall plus a share that grows with the sled's speed. At 400 an average flake
          // of z 1 crosses 0.16 of the screen a second.
          fl.y += fall * 0.06 * fl.z + fall * (p.v / 4000) * fl.z;
          fl.ph += fall * 1.5;
          // From just below the bottom to just above the top, so flakes do not appear or vanish in
          // view.
          if (fl.y > 1.02) { fl.y -= 1.04; fl.x = Math.random(); }
          var fx = ((fl.x + Math.sin(fl.ph) * 0.01) % 1) * w, fy = (1 - fl.y) * h;
          ctx.globalAlpha = 0.4 + fl.z * 0.4;
          ctx.beginPath(); ctx.arc(fx, h - fy, 1.2 + fl.z * 1.6, 0, 6.28); ctx.fill();
        }
        ctx.globalAlpha = 1;
      }

      // A quick tap (no drag) is a jump; holding steers.
      function pointerUp(pt) {
        // A press of under 220 milliseconds that moved less than 12 pixels in total counts as a
        // tap. startT must come from the same clock as performance.now().
        var moved = Math.abs(pt.x - pt.startX) + Math.abs(pt.y - pt.startY);
        if (performance.now() - pt.startT < 220 && moved < 12 && p.air <= 0 && p.cool <= 0) jump(0.62);
      }

      // Fills the slope right away so the title demo has scenery before any run starts. This reads
      // api.height, which must already be available.
      reset();
      return { reset: reset, update: update, attract: attract, draw: draw, pointerUp: pointerUp };
    }
  });
})();
