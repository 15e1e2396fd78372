/* Hole: steer a hole around a city block and swallow everything smaller than it before the time runs out. */
(function () {
  "use strict";

  // The starting text "1:30", set where the game is created, is this value written out by hand, so
  // the two change together.
  var ROUND = 90;                 // seconds
  // In world units. BLOCK is the distance between road centre lines, and ROAD and WALK are taken
  // out of it on both sides: 600 - 92 - 2 * 16 leaves 476 for the ground of a block.
  var BLOCK = 600, ROAD = 92, WALK = 16;
  var COLS = 4, ROWS = 3;
  var WORLD_W = COLS * BLOCK, WORLD_H = ROWS * BLOCK;
  // At 16 the hole takes things below 16 * 0.92 = 14.72, so everything up to the bench and bike
  // (11) goes in from the start, while a tree (18) needs a radius above about 19.6.
  var START_R = 16;

  // Each entry holds English, Korean and Hindi in that order. The {0} in detail is replaced when
  // the round ends, so every translation has to keep it.
  var TX = {
    title: ["Hole", "홀", "होल"],
    tagline: ["Swallow the city before the clock runs out.", "시간이 다 되기 전에 도시를 삼키세요.", "समय ख़त्म होने से पहले शहर को निगल जाएँ।"],
    keys: ["Arrows or WASD move · Space for a burst of speed",
      "방향키 또는 WASD로 이동 · Space로 순간 가속",
      "तीर या WASD से चलें · Space से तेज़ी"],
    pointer: ["Hold and the hole follows your pointer or finger",
      "누르고 있으면 포인터나 손가락을 따라갑니다",
      "दबाए रखें, छेद पॉइंटर या उँगली के पीछे चलेगा"],
    time: ["Time", "시간", "समय"],
    size: ["Size", "크기", "आकार"],
    timesUp: ["Time's up!", "시간 종료!", "समय ख़त्म!"],
    detail: ["Your hole grew to {0} m across.", "구멍이 지름 {0} m까지 커졌어요.", "आपका छेद {0} मी. चौड़ा हो गया।"]
  };

  // Kinds of things in the city: radius in world units (what the hole must exceed), and how they look.
  var KINDS = {
    cone:     { r: 5,  pts: 2 },
    hydrant:  { r: 6,  pts: 3 },
    person:   { r: 6,  pts: 4 },
    bin:      { r: 7,  pts: 5 },
    bush:     { r: 10, pts: 10 },
    bench:    { r: 11, pts: 12 },
    bike:     { r: 11, pts: 12 },
    tree:     { r: 18, pts: 30 },
    kiosk:    { r: 22, pts: 45 },
    car:      { r: 24, pts: 60 },
    fountain: { r: 38, pts: 140 },
    bus:      { r: 42, pts: 170 },
    house:    { r: 56, pts: 300 },
    tower:    { r: 84, pts: 700 }
  };
  var CAR_COLOURS = ["#FF6B6B", "#4C8DFF", "#FFD166", "#F4F6FB", "#7BD389", "#B98CFF", "#2E3347", "#FF9F43"];
  var SHIRTS = ["#FF6B6B", "#4C8DFF", "#FFD166", "#7BD389", "#B98CFF", "#FF9F43", "#4ECDC4"];
  var ROOFS = ["#C8553D", "#8E6BFF", "#3A6EA5", "#E09F3E", "#5C946E", "#9E4770"];

  function rnd(a, b) { return a + Math.random() * (b - a); }
  // Truncating gives an index from 0 to length - 1. An entry listed twice is twice as likely,
  // which the sidewalk list uses for cones.
  function pick(list) { return list[(Math.random() * list.length) | 0]; }

  Arcade.run({
    id: "hole-io",
    title: TX.title,
    tagline: TX.tagline,
    theme: "#7C5CFF",
    controls: { keys: TX.keys, pointer: TX.pointer },
    badge: '<svg viewBox="0 0 64 64"><defs><radialGradient id="hb" cx="50%" cy="45%" r="55%"><stop offset="0" stop-color="#05060C"/><stop offset="0.8" stop-color="#161A2E"/><stop offset="1" stop-color="#2A2F4A"/></radialGradient></defs>' +
      '<circle cx="32" cy="32" r="30" fill="#5BAA5E"/><ellipse cx="32" cy="35" rx="21" ry="19" fill="url(#hb)" stroke="#9A7CFF" stroke-width="3"/>' +
      '<rect x="16" y="8" width="10" height="6" rx="2" fill="#FFD166"/><circle cx="48" cy="16" r="5" fill="#2F7D46"/></svg>',

    // Everything below shares these variables through the closure. A thing is in things while it
    // stands in the city and moves to falling once swallowed, so it can't be moved or eaten twice;
    // pops holds the floating score texts.
    create: function (api) {
      var things = [], falling = [], pops = [], blocks = [];
      // r is the true radius, used for the rules and the score; shown trails behind it and is used
      // for drawing the hole and for the zoom. boost and cool are seconds left.
      var hole = { x: WORLD_W / 2, y: WORLD_H / 2, r: START_R, shown: START_R, vx: 0, vy: 0, boost: 0, cool: 0 };
      var cam = { x: hole.x, y: hole.y, s: 1 };
      var timeLeft = ROUND, clock = 0, drift = 0;
      var showTime = api.stat(TX.time);
      var showSize = api.stat(TX.size);

      function add(kind, x, y, extra) {
        var k = KINDS[kind];
        var t = { kind: kind, x: x, y: y, r: k.r, pts: k.pts, rot: 0, col: null, vx: 0, vy: 0, box: null, wob: 0 };
        // The extras go on last, so they override the defaults. They also bring the drive or walk
        // flag that moveCity looks for; a thing with neither stays where it is.
        if (extra) for (var key in extra) t[key] = extra[key];
        things.push(t);
        return t;
      }

      // Here extra is a function, called once per thing, so each gets its own random colour or
      // angle. pad keeps centres away from the block's edge; nothing checks for overlap with what
      // is already there.
      function scatter(b, kind, n, pad, extra) {
        for (var i = 0; i < n; i++) {
          var x = rnd(b.x0 + pad, b.x1 - pad), y = rnd(b.y0 + pad, b.y1 - pad);
          add(kind, x, y, extra ? extra() : null);
        }
      }

      // Empties the lists in place and lays out a new city. It runs once at creation and again on
      // every reset, because swallowed things are gone from things for good.
      function build() {
        things.length = 0; falling.length = 0; pops.length = 0; blocks.length = 0;
        // One kind per cell, so the list needs ROWS * COLS = 12 entries. Shuffling changes only
        // where they stand: each city has four blocks of houses, three parks, three plazas, one
        // parking and one of towers.
        var kinds = ["park", "houses", "plaza", "parking", "houses", "park", "plaza", "houses", "towers", "park", "houses", "plaza"];
        kinds.sort(function () { return Math.random() - 0.5; });
        for (var r = 0; r < ROWS; r++) {
          for (var c = 0; c < COLS; c++) {
            // The box is the ground inside the sidewalk. For column 1, x0 = 600 + 46 + 16 = 662
            // and x1 = 1200 - 46 - 16 = 1138. Walkers keep a reference to this object as their
            // limits.
            var b = { kind: kinds[r * COLS + c], x0: c * BLOCK + ROAD / 2 + WALK, y0: r * BLOCK + ROAD / 2 + WALK,
              x1: (c + 1) * BLOCK - ROAD / 2 - WALK, y1: (r + 1) * BLOCK - ROAD / 2 - WALK };
            blocks.push(b);
            fill(b);
          }
        }
        // Sidewalk things along every block edge.
        blocks.forEach(function (b) {
          // The step is drawn anew each time round, so the gaps vary between 24 and 56. Each step
          // puts one thing on the walk above the block and one on the walk below it.
          for (var x = b.x0 + 14; x < b.x1 - 10; x += rnd(24, 56)) {
            // People placed here get no extras, so they stand still and body gives them its
            // fallback shirt colour.
            add(pick(["cone", "hydrant", "bin", "person", "cone"]), x, b.y0 - WALK / 2 + rnd(-3, 3));
            add(pick(["cone", "bin", "person", "hydrant"]), x + rnd(-10, 10), b.y1 + WALK / 2 + rnd(-3, 3));
          }
        });
        // Traffic on the roads between the blocks.
        for (var i = 0; i < 26; i++) {
          var horizontal = Math.random() < 0.5, lane = Math.random() < 0.5 ? -1 : 1;
          // Picks an inner road only: 600 or 1200 for a horizontal one, 600, 1200 or 1800 for a
          // vertical one. The outer edges of the world carry no traffic.
          var line = horizontal ? (1 + ((Math.random() * (ROWS - 1)) | 0)) * BLOCK : (1 + ((Math.random() * (COLS - 1)) | 0)) * BLOCK;
          var speed = rnd(60, 110) * lane;
          var kind = Math.random() < 0.2 ? "bus" : "car";
          // lane sets both the direction and the side of the centre line. The offset is 92 / 4 =
          // 23, so a bus 26 wide covers 10 to 36 and passes clear of oncoming traffic within the
          // road's half width of 46.
          add(kind, horizontal ? rnd(0, WORLD_W) : line + lane * ROAD / 4, horizontal ? line + lane * ROAD / 4 : rnd(0, WORLD_H), {
            vx: horizontal ? speed : 0, vy: horizontal ? 0 : speed, rot: horizontal ? (lane > 0 ? 0 : Math.PI) : (lane > 0 ? Math.PI / 2 : -Math.PI / 2),
            col: kind === "bus" ? pick(["#FFB000", "#4C8DFF", "#E94F37"]) : pick(CAR_COLOURS), drive: true
          });
        }
      }

      function fill(b) {
        // Makes the extras for a walker: a shirt of its own and this block as the box moveCity
        // keeps it in. walk without a box would fail there.
        var cx = (b.x0 + b.x1) / 2, cy = (b.y0 + b.y1) / 2, person = function () { return { col: pick(SHIRTS), box: b, walk: true }; };
        if (b.kind === "park") {
          add("fountain", cx, cy);
          scatter(b, "tree", 14, 40);
          scatter(b, "bush", 12, 24);
          scatter(b, "bench", 6, 40, function () { return { rot: pick([0, Math.PI / 2]) }; });
          scatter(b, "person", 20, 20, person);
          scatter(b, "bin", 8, 20);
          scatter(b, "cone", 10, 20);
        } else if (b.kind === "houses") {
          for (var i = 0; i < 4; i++) {
            // i counts the four corners: odd is right, even is left, and the first two are at the
            // top. The car then stands 90 further in, beside the house.
            var hx = i % 2 ? b.x1 - 120 : b.x0 + 120, hy = i < 2 ? b.y0 + 120 : b.y1 - 120;
            add("house", hx, hy, { col: pick(ROOFS) });
            add("car", hx + (i % 2 ? -90 : 90), hy, { col: pick(CAR_COLOURS), rot: Math.PI / 2 });
          }
          scatter(b, "tree", 6, 30);
          scatter(b, "bush", 10, 20);
          scatter(b, "bike", 4, 30, function () { return { rot: rnd(0, 6.28), col: pick(SHIRTS) }; });
          scatter(b, "person", 10, 20, person);
          scatter(b, "bin", 6, 20);
          scatter(b, "cone", 8, 20);
        } else if (b.kind === "plaza") {
          add("kiosk", cx - 90, cy, { col: pick(ROOFS) });
          add("kiosk", cx + 90, cy, { col: pick(ROOFS) });
          scatter(b, "bench", 8, 40, function () { return { rot: pick([0, Math.PI / 2]) }; });
          scatter(b, "person", 34, 20, person);
          scatter(b, "cone", 18, 20);
          scatter(b, "hydrant", 6, 20);
          scatter(b, "bin", 8, 20);
          scatter(b, "bike", 5, 30, function () { return { rot: rnd(0, 6.28), col: pick(SHIRTS) }; });
          scatter(b, "tree", 6, 40);
        } else if (b.kind === "parking") {
          for (var row = 0; row < 4; row++) {
            for (var col = 0; col < 7; col++) {
              // The spacing matches the bay lines in drawGround: those stand at 18 and 82 from the
              // edge and run from 40 to 100, so the first car's centre is at 50, 70. Change both
              // together. About 21 of the 28 bays are filled.
              if (Math.random() < 0.75) add("car", b.x0 + 50 + col * 64, b.y0 + 70 + row * 120, { col: pick(CAR_COLOURS), rot: Math.PI / 2 });
            }
          }
          scatter(b, "cone", 16, 20);
          scatter(b, "person", 10, 20, person);
        } else {
          add("tower", cx - 110, cy - 100, { col: "#6C7A96" });
          add("tower", cx + 110, cy + 100, { col: "#7D6C96" });
          add("house", cx + 120, cy - 120, { col: pick(ROOFS) });
          add("house", cx - 120, cy + 120, { col: pick(ROOFS) });
          scatter(b, "tree", 6, 30);
          scatter(b, "person", 16, 20, person);
          scatter(b, "bin", 8, 20);
          scatter(b, "cone", 8, 20);
        }
      }

      function reset() {
        build();
        // Gives (1200, 1190), 10 above a crossing of two roads, so the hole starts on open road,
        // clear of the blocks and their sidewalks.
        hole.x = WORLD_W / 2; hole.y = WORLD_H / 2 + BLOCK / 2 - 10;
        hole.r = hole.shown = START_R; hole.boost = 0; hole.cool = 0;
        timeLeft = ROUND;
        // The camera jumps here instead of easing. viewScale reads hole.shown, so the radius has
        // to be reset first.
        cam.x = hole.x; cam.y = hole.y; cam.s = viewScale();
        showSize(sizeText());
      }

      // The starting radius of 16 reads as "2.0 m". The text at the end of the round uses the same
      // division by 8, so the two have to agree.
      function sizeText() { return (hole.r / 8).toFixed(1) + " m"; }

      // Screen pixels per world unit, shrinking as the hole grows. A 1000 by 600 area gives 960 /
      // (380 + 152), about 1.8, at radius 16 and 960 / 1140, about 0.84, at radius 80. Using shown
      // lets the zoom follow growth smoothly.
      function viewScale() { return Math.min(api.width, api.height * 1.6) / (380 + hole.shown * 9.5); }

      function moveCity(dt) {
        for (var i = 0; i < things.length; i++) {
          var t = things[i];
          if (t.drive) {
            t.x += t.vx * dt; t.y += t.vy * dt;
            // Traffic leaves at one edge and comes back at the other. The margin of 60 is more
            // than half a bus (40), so a vehicle is wholly past the edge before it jumps: -61
            // becomes 2459, just inside the opposite limit.
            if (t.x < -60) t.x += WORLD_W + 120; else if (t.x > WORLD_W + 60) t.x -= WORLD_W + 120;
            if (t.y < -60) t.y += WORLD_H + 120; else if (t.y > WORLD_H + 60) t.y -= WORLD_H + 120;
          } else if (t.walk) {
            // Scaling the chance by dt gives a new direction about every 1.7 seconds at any frame
            // rate. Until the first one a walker has no speed and stands.
            if (Math.random() < dt * 0.6) { var a = rnd(0, 6.28), s = rnd(8, 22); t.vx = Math.cos(a) * s; t.vy = Math.sin(a) * s; }
            t.x += t.vx * dt; t.y += t.vy * dt;
            var b = t.box;
            // Turning back alone could leave the walker outside and flip it again on the next
            // step; the clamp puts it on the limit at once.
            if (t.x < b.x0 + 8 || t.x > b.x1 - 8) { t.vx = -t.vx; t.x = Math.max(b.x0 + 8, Math.min(b.x1 - 8, t.x)); }
            if (t.y < b.y0 + 8 || t.y > b.y1 - 8) { t.vy = -t.vy; t.y = Math.max(b.y0 + 8, Math.min(b.y1 - 8, t.y)); }
            // For walkers wob is the phase of their gait and only grows; for other things it is a
            // shake that drawThing lets die away.
            t.wob += dt * 9;
          }
        }
      }

      function update(dt) {
        clock += dt;
        timeLeft = Math.max(0, timeLeft - dt);
        // Rounding up keeps 0:01 on show until the time is really gone, so 0:00 and the end of the
        // round come together.
        var secs = Math.ceil(timeLeft);
        showTime(Math.floor(secs / 60) + ":" + ("0" + (secs % 60)).slice(-2));
        showTime.box.classList.toggle("is-warn", timeLeft <= 10);

        // Steering: keys give a direction; a held pointer pulls the hole towards itself.
        var inp = api.input, dx = 0, dy = 0;
        if (inp.held.left) dx -= 1;
        if (inp.held.right) dx += 1;
        if (inp.held.up) dy -= 1;
        if (inp.held.down) dy += 1;
        var speed = 150 + hole.r * 1.6, pull = 1;
        if (inp.pointer.down) {
          // Undoes the transform that draw sets up, turning the pointer's screen position into a
          // world position.
          var px = cam.x + (inp.pointer.x - api.width / 2) / cam.s, py = cam.y + (inp.pointer.y - api.height / 2) / cam.s;
          // A held pointer replaces the direction from the keys; they are not added together.
          dx = px - hole.x; dy = py - hole.y;
          var d = Math.sqrt(dx * dx + dy * dy);
          // Slows the hole as it nears the pointer so it settles there and does not overshoot. At
          // radius 16 full speed needs a distance of 52; at 26 the pull is one half.
          pull = Math.min(1, d / (hole.r * 2 + 20));
        }
        // Dividing by the length makes a diagonal from two keys no faster than a single direction.
        var len = Math.sqrt(dx * dx + dy * dy);
        // The four seconds run from the press and include the 0.9 of the burst, leaving 3.1
        // seconds of waiting after it. draw divides by the same 4 for its recharge arc.
        if (inp.pressed("action") && hole.cool <= 0) { hole.boost = 0.9; hole.cool = 4; api.sound.play(300, 900, 0.25, "triangle", 0.3); }
        hole.boost = Math.max(0, hole.boost - dt);
        hole.cool = Math.max(0, hole.cool - dt);
        if (hole.boost > 0) speed *= 1.75;
        var tvx = len > 0.001 ? dx / len * speed * pull : 0, tvy = len > 0.001 ? dy / len * speed * pull : 0;
        // Capped at 1 so that a long frame lands on the target speed and does not shoot past it.
        // The other easings by dt are capped for the same reason.
        var ease = Math.min(1, dt * 10);
        hole.vx += (tvx - hole.vx) * ease; hole.vy += (tvy - hole.vy) * ease;
        // Keeps the whole rim inside the world, not just the centre, so the limit tightens as the
        // hole grows.
        hole.x = Math.max(hole.r, Math.min(WORLD_W - hole.r, hole.x + hole.vx * dt));
        hole.y = Math.max(hole.r, Math.min(WORLD_H - hole.r, hole.y + hole.vy * dt));

        moveCity(dt);
        swallow();

        hole.shown += (hole.r - hole.shown) * Math.min(1, dt * 6);
        // t runs from 0 to 1 in 0.45 seconds and drives the fall in draw. Going backwards keeps
        // the indexes still to visit valid after a splice.
        for (var i = falling.length - 1; i >= 0; i--) { falling[i].t += dt / 0.45; if (falling[i].t >= 1) falling.splice(i, 1); }
        for (var j = pops.length - 1; j >= 0; j--) { pops[j].t += dt; if (pops[j].t > 0.9) pops.splice(j, 1); }
        follow(dt, hole.x, hole.y);

        if (timeLeft <= 0) {
          api.sound.play(520, 260, 0.5, "square", 0.2);
          // Comes after swallow, so a thing taken in the last step still counts, and reports the
          // true radius, not the eased one.
          api.gameOver({ title: TX.timesUp, detail: api.t(TX.detail).replace("{0}", (hole.r / 8).toFixed(1)) });
        }
      }

      // Anything mostly over the hole and smaller than it tips in.
      function swallow() {
        for (var i = things.length - 1; i >= 0; i--) {
          var t = things[i];
          // The centre has to come this close to the hole's centre. A bench (11) at radius 16
          // gives 16 - 3.85 = 12.15, so it may still stick out over the rim when it tips.
          var dx = t.x - hole.x, dy = t.y - hole.y, reach = hole.r - t.r * 0.35;
          // The test for zero or less is needed because squaring would turn a negative reach into
          // a positive distance. A thing at least as big as the hole shakes as soon as the two
          // circles overlap.
          if (reach <= 0 || dx * dx + dy * dy > reach * reach) { if (t.r >= hole.r && dx * dx + dy * dy < (hole.r + t.r) * (hole.r + t.r)) t.wob += 0.4; continue; }
          // Close enough but too big: it only shakes until the hole is clearly larger, with about
          // 8 percent to spare.
          if (t.r >= hole.r * 0.92) { t.wob += 0.4; continue; }
          things.splice(i, 1);
          // Remembers where the fall began. draw works out every position from this point, so x
          // and y can be overwritten on each frame.
          t.t = 0; t.sx = t.x; t.sy = t.y;
          falling.push(t);
          // Adds half the thing's area to the hole's, so the same thing counts for less as the
          // hole grows: a bench takes 16 to about 17.8, but 80 only to about 80.4. Later things in
          // this same pass are tested against the new radius.
          hole.r = Math.sqrt(hole.r * hole.r + t.r * t.r * 0.5);
          api.addScore(t.pts);
          pops.push({ x: t.x, y: t.y, t: 0, text: "+" + t.pts });
          api.sound.play(700 - Math.min(500, t.r * 6), 90, 0.18 + t.r / 200, "sine", 0.4);
          showSize(sizeText());
        }
      }

      function follow(dt, x, y, zoom) {
        var s = viewScale() * (zoom || 1);
        cam.s += (s - cam.s) * Math.min(1, dt * 3);
        var hw = api.width / 2 / cam.s, hh = api.height / 2 / cam.s;
        // Keeps the view inside the world. When the view is wider than the world the lower limit
        // would pass the upper one, so the camera centres instead.
        var tx = hw * 2 >= WORLD_W ? WORLD_W / 2 : Math.max(hw, Math.min(WORLD_W - hw, x));
        var ty = hh * 2 >= WORLD_H ? WORLD_H / 2 : Math.max(hh, Math.min(WORLD_H - hh, y));
        var k = Math.min(1, dt * 6);
        cam.x += (tx - cam.x) * k; cam.y += (ty - cam.y) * k;
      }

      // On the title card the camera drifts over a living city.
      function attract(dt) {
        // The two rates differ, so the path wanders and does not repeat a plain circle. It stays
        // within 700 and 420 of the world's centre, before follow applies its limits.
        drift += dt;
        moveCity(dt);
        follow(dt, WORLD_W / 2 + Math.cos(drift * 0.07) * 700, WORLD_H / 2 + Math.sin(drift * 0.11) * 420, 0.6);
      }

      // ---- drawing ----

      var GROUND = { park: "#5FAE62", houses: "#7CBC6B", plaza: "#CFC6B6", parking: "#50576A", towers: "#A9B0BE" };

      function drawGround(ctx, x0, y0, x1, y1) {
        // The road colour goes over the whole visible part first; the blocks painted on top leave
        // the roads showing between them.
        ctx.fillStyle = "#3A3F50";
        ctx.fillRect(x0, y0, x1 - x0, y1 - y0);
        ctx.fillStyle = "#B0B6C4";
        for (var i = 0; i < blocks.length; i++) {
          var b = blocks[i];
          if (b.x1 + WALK < x0 || b.x0 - WALK > x1 || b.y1 + WALK < y0 || b.y0 - WALK > y1) continue;
          ctx.fillStyle = "#B3B9C6";
          rrect(ctx, b.x0 - WALK, b.y0 - WALK, b.x1 - b.x0 + WALK * 2, b.y1 - b.y0 + WALK * 2, 14);
          ctx.fill();
          ctx.fillStyle = GROUND[b.kind];
          rrect(ctx, b.x0, b.y0, b.x1 - b.x0, b.y1 - b.y0, 8);
          ctx.fill();
          if (b.kind === "park") {
            ctx.strokeStyle = "#D8CDA8"; ctx.lineWidth = 14; ctx.beginPath();
            ctx.moveTo(b.x0, (b.y0 + b.y1) / 2); ctx.lineTo(b.x1, (b.y0 + b.y1) / 2);
            ctx.moveTo((b.x0 + b.x1) / 2, b.y0); ctx.lineTo((b.x0 + b.x1) / 2, b.y1); ctx.stroke();
          } else if (b.kind === "parking") {
            ctx.strokeStyle = "rgba(255,255,255,0.5)"; ctx.lineWidth = 2; ctx.beginPath();
            // Eight lines to a row, one more than its seven bays, so that the last bay is closed
            // too.
            for (var r = 0; r < 4; r++) for (var c = 0; c <= 7; c++) {
              var lx = b.x0 + 18 + c * 64, ly = b.y0 + 40 + r * 120;
              ctx.moveTo(lx, ly); ctx.lineTo(lx, ly + 60);
            }
            ctx.stroke();
          } else if (b.kind === "plaza") {
            ctx.strokeStyle = "rgba(120,100,80,0.18)"; ctx.lineWidth = 2; ctx.beginPath();
            for (var gx = b.x0 + 40; gx < b.x1; gx += 40) { ctx.moveTo(gx, b.y0); ctx.lineTo(gx, b.y1); }
            for (var gy = b.y0 + 40; gy < b.y1; gy += 40) { ctx.moveTo(b.x0, gy); ctx.lineTo(b.x1, gy); }
            ctx.stroke();
          }
        }
        // Lane marks.
        ctx.strokeStyle = "rgba(255,240,200,0.55)"; ctx.lineWidth = 3; ctx.setLineDash([22, 20]); ctx.beginPath();
        for (var k = 1; k < COLS; k++) { ctx.moveTo(k * BLOCK, 0); ctx.lineTo(k * BLOCK, WORLD_H); }
        for (var m = 1; m < ROWS; m++) { ctx.moveTo(0, m * BLOCK); ctx.lineTo(WORLD_W, m * BLOCK); }
        // The dash pattern has to be cleared, or the strokes that follow, such as the hole's rim
        // and the bikes, would be dashed as well.
        ctx.stroke(); ctx.setLineDash([]);
      }

      // Only builds the path; the caller fills it. Each call starts a new path and drops the one
      // before, which is why the windows of a bus are filled one by one.
      function rrect(ctx, x, y, w, h, r) {
        ctx.beginPath();
        ctx.moveTo(x + r, y); ctx.arcTo(x + w, y, x + w, y + h, r); ctx.arcTo(x + w, y + h, x, y + h, r);
        ctx.arcTo(x, y + h, x, y, r); ctx.arcTo(x, y, x + w, y, r); ctx.closePath();
      }

      // Draws round the origin, facing right, after the caller has moved and turned the canvas.
      // With shadow set it must leave the fill colour alone, so that the outline takes the
      // caller's translucent one.
      function body(ctx, t, shadow) {
        var r = t.r;
        switch (t.kind) {
          case "cone":
            if (shadow) { ctx.beginPath(); ctx.arc(0, 0, 5, 0, 6.28); return ctx.fill(); }
            ctx.fillStyle = "#FF8A2B"; ctx.beginPath(); ctx.arc(0, 0, 5, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#fff"; ctx.beginPath(); ctx.arc(0, 0, 2.6, 0, 6.28); ctx.fill(); return;
          case "hydrant":
            if (!shadow) ctx.fillStyle = "#E8433A";
            ctx.beginPath(); ctx.arc(0, 0, 5.5, 0, 6.28); ctx.fill();
            if (!shadow) { ctx.fillStyle = "#FFB3AC"; ctx.beginPath(); ctx.arc(-1.5, -1.5, 2, 0, 6.28); ctx.fill(); } return;
          case "bin":
            if (!shadow) ctx.fillStyle = "#3E8E5A";
            rrect(ctx, -6, -6, 12, 12, 3); ctx.fill();
            if (!shadow) { ctx.fillStyle = "#6FCB8E"; rrect(ctx, -4, -4, 8, 8, 2); ctx.fill(); } return;
          case "person":
            var sway = Math.sin(t.wob) * 1.2;
            if (!shadow) ctx.fillStyle = t.col || "#4C8DFF";
            ctx.beginPath(); ctx.ellipse(0, sway * 0.3, 6, 4.2, 0, 0, 6.28); ctx.fill();
            if (!shadow) { ctx.fillStyle = "#F2C6A0"; ctx.beginPath(); ctx.arc(0, 0, 2.9, 0, 6.28); ctx.fill(); ctx.fillStyle = "#3B2A20"; ctx.beginPath(); ctx.arc(0, -0.6, 2.2, Math.PI, 6.28); ctx.fill(); } return;
          case "bush":
            if (!shadow) ctx.fillStyle = "#3E9B4F";
            ctx.beginPath(); ctx.arc(-3, 0, 7, 0, 6.28); ctx.arc(4, -2, 6, 0, 6.28); ctx.arc(2, 4, 5.5, 0, 6.28); ctx.fill(); return;
          case "bench":
            if (!shadow) ctx.fillStyle = "#9C6B3F";
            rrect(ctx, -11, -4, 22, 8, 2); ctx.fill();
            if (!shadow) { ctx.fillStyle = "#C28C5A"; ctx.fillRect(-10, -3, 20, 2); ctx.fillRect(-10, 1, 20, 2); } return;
          case "bike":
            if (shadow) { rrect(ctx, -10, -3, 20, 6, 3); return ctx.fill(); }
            ctx.strokeStyle = "#2B2F3C"; ctx.lineWidth = 2.4;
            ctx.beginPath(); ctx.arc(-6, 0, 3.6, 0, 6.28); ctx.arc(6, 0, 3.6, 0, 6.28); ctx.stroke();
            ctx.strokeStyle = t.col; ctx.beginPath(); ctx.moveTo(-6, 0); ctx.lineTo(6, 0); ctx.stroke(); return;
          case "tree":
            if (shadow) { ctx.beginPath(); ctx.arc(0, 0, 17, 0, 6.28); return ctx.fill(); }
            ctx.fillStyle = "#2F7D46"; ctx.beginPath(); ctx.arc(0, 0, 17, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#43A35C"; ctx.beginPath(); ctx.arc(-4, -4, 11, 0, 6.28); ctx.fill();
            ctx.fillStyle = "rgba(255,255,255,0.18)"; ctx.beginPath(); ctx.arc(-7, -7, 5, 0, 6.28); ctx.fill(); return;
          case "kiosk":
            if (!shadow) ctx.fillStyle = t.col;
            rrect(ctx, -20, -16, 40, 32, 5); ctx.fill();
            if (!shadow) { ctx.fillStyle = "rgba(255,255,255,0.85)"; for (var s = -16; s < 18; s += 8) ctx.fillRect(s, -16, 4, 32); } return;
          case "car":
          case "bus":
            // Only the picture is oblong: swallow treats both as circles with the radius from
            // KINDS, 24 for a car and 42 for a bus, a little over half their lengths.
            var L = t.kind === "bus" ? 80 : 44, Wd = t.kind === "bus" ? 26 : 22;
            if (!shadow) ctx.fillStyle = t.col;
            rrect(ctx, -L / 2, -Wd / 2, L, Wd, t.kind === "bus" ? 5 : 7); ctx.fill();
            if (shadow) return;
            ctx.fillStyle = "rgba(20,30,60,0.75)";
            if (t.kind === "bus") { for (var w = -30; w < 34; w += 13) rrect(ctx, w, -Wd / 2 + 3, 9, Wd - 6, 2), ctx.fill(); }
            else { rrect(ctx, 4, -Wd / 2 + 3, 10, Wd - 6, 3); ctx.fill(); rrect(ctx, -15, -Wd / 2 + 4, 7, Wd - 8, 2); ctx.fill(); }
            ctx.fillStyle = "rgba(255,255,255,0.25)"; ctx.fillRect(-L / 2 + 4, -Wd / 2 + 2, L - 8, 2); return;
          case "fountain":
            if (shadow) { ctx.beginPath(); ctx.arc(0, 0, 38, 0, 6.28); return ctx.fill(); }
            ctx.fillStyle = "#C9CFDB"; ctx.beginPath(); ctx.arc(0, 0, 38, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#5DB7E8"; ctx.beginPath(); ctx.arc(0, 0, 31, 0, 6.28); ctx.fill();
            ctx.fillStyle = "#9ADCFF"; ctx.beginPath(); ctx.arc(0, 0, 9 + Math.sin(clock * 3) * 2, 0, 6.28); ctx.fill(); return;
          case "house":
            if (!shadow) ctx.fillStyle = t.col;
            rrect(ctx, -r * 0.85, -r * 0.85, r * 1.7, r * 1.7, 6); ctx.fill();
            if (shadow) return;
            ctx.fillStyle = "rgba(0,0,0,0.16)"; ctx.beginPath(); ctx.moveTo(-r * 0.85, -r * 0.85); ctx.lineTo(r * 0.85, r * 0.85); ctx.lineTo(-r * 0.85, r * 0.85); ctx.closePath(); ctx.fill();
            ctx.strokeStyle = "rgba(255,255,255,0.25)"; ctx.lineWidth = 3; ctx.beginPath(); ctx.moveTo(-r * 0.85, -r * 0.85); ctx.lineTo(r * 0.85, r * 0.85); ctx.stroke();
            ctx.fillStyle = "#8A8F9E"; ctx.fillRect(r * 0.3, -r * 0.6, 10, 12); return;
          case "tower":
            if (!shadow) ctx.fillStyle = t.col;
            rrect(ctx, -r * 0.85, -r * 0.85, r * 1.7, r * 1.7, 8); ctx.fill();
            if (shadow) return;
            ctx.fillStyle = "rgba(170,210,255,0.55)";
            for (var gx = -r * 0.7; gx < r * 0.65; gx += 18) for (var gy = -r * 0.7; gy < r * 0.65; gy += 18) ctx.fillRect(gx, gy, 10, 10);
            ctx.fillStyle = "rgba(255,255,255,0.12)"; ctx.fillRect(-r * 0.85, -r * 0.85, r * 1.7, 8); return;
        }
      }

      function drawThing(ctx, t, alpha) {
        ctx.save();
        ctx.translate(t.x, t.y);
        // The shake dies away by a tenth each time the thing is drawn, so it stops fading while
        // out of view. Walkers are left out because their wob is their gait.
        if (t.wob && !t.walk) { ctx.rotate(Math.sin(t.wob * 3) * 0.04); t.wob *= 0.9; if (t.wob < 0.01) t.wob = 0; }
        ctx.rotate(t.rot);
        ctx.save();
        // The shadow's offset grows with the radius, so larger things look taller: about 2.4 and
        // 3.5 for a cone, 8.7 and 11.4 for a tower.
        ctx.translate(2 + t.r * 0.08, 3 + t.r * 0.1);
        ctx.fillStyle = "rgba(10,14,30,0.22)";
        body(ctx, t, true);
        ctx.restore();
        ctx.globalAlpha = alpha;
        body(ctx, t, false);
        ctx.restore();
      }

      function draw(ctx, w, h) {
        // The corners of the view in world units, used to skip what is out of sight.
        var s = cam.s, x0 = cam.x - w / 2 / s, y0 = cam.y - h / 2 / s, x1 = cam.x + w / 2 / s, y1 = cam.y + h / 2 / s;
        ctx.fillStyle = "#2B3040";
        ctx.fillRect(0, 0, w, h);
        ctx.save();
        ctx.translate(w / 2, h / 2);
        ctx.scale(s, s);
        ctx.translate(-cam.x, -cam.y);
        drawGround(ctx, Math.max(0, x0), Math.max(0, y0), Math.min(WORLD_W, x1), Math.min(WORLD_H, y1));

        var playing = api.state !== "title";
        var r = hole.shown;
        if (playing) {
          // The hole: a dark well with a lit rim; what falls in is drawn inside it.
          var g = ctx.createRadialGradient(hole.x, hole.y + r * 0.15, r * 0.1, hole.x, hole.y, r);
          g.addColorStop(0, "#03040A"); g.addColorStop(0.75, "#0D1022"); g.addColorStop(1, "#262B48");
          ctx.fillStyle = g;
          ctx.beginPath(); ctx.arc(hole.x, hole.y, r, 0, 6.28); ctx.fill();
          ctx.save();
          ctx.beginPath(); ctx.arc(hole.x, hole.y, r, 0, 6.28); ctx.clip();
          for (var i = 0; i < falling.length; i++) {
            // Squaring makes the fall start slowly and speed up: halfway through, e is 0.25, the
            // size 0.825 and the opacity 0.8.
            var f = falling[i], e = f.t * f.t;
            // Aims at where the hole is now, so a falling thing keeps up with a moving hole, and
            // ends 0.3 of the radius below its centre.
            f.x = f.sx + (hole.x - f.sx) * e; f.y = f.sy + (hole.y - f.sy) * e + r * 0.3 * e;
            // Moving there, scaling and moving back shrinks the thing about its own centre;
            // scaling alone would also drag it towards the world's origin.
            ctx.save(); ctx.translate(f.x, f.y); ctx.scale(1 - e * 0.7, 1 - e * 0.7); ctx.translate(-f.x, -f.y);
            drawThing(ctx, f, 1 - e * 0.8);
            ctx.restore();
          }
          // Ends the clip before the rim is stroked, or the outer half of the rim would be cut
          // off.
          ctx.restore();
          ctx.lineWidth = Math.max(2.5, r * 0.12);
          ctx.strokeStyle = hole.boost > 0 ? "#FFD166" : "#9A7CFF";
          ctx.shadowColor = ctx.strokeStyle; ctx.shadowBlur = 14;
          ctx.beginPath(); ctx.arc(hole.x, hole.y, r, 0, 6.28); ctx.stroke();
          // Without this everything drawn afterwards would glow too.
          ctx.shadowBlur = 0;
          if (hole.cool > 0) {
            ctx.strokeStyle = "rgba(255,255,255,0.5)"; ctx.lineWidth = 3;
            // Fills clockwise from the top as the burst recharges: with 3 of the 4 seconds left it
            // is a quarter of a circle.
            ctx.beginPath(); ctx.arc(hole.x, hole.y, r + ctx.lineWidth + 5, -1.57, -1.57 + 6.28 * (1 - hole.cool / 4)); ctx.stroke();
          }
        }

        // More than the largest radius (84), so a tower whose centre is just out of view still
        // shows its visible part.
        var pad = 100;
        for (var j = 0; j < things.length; j++) {
          var t = things[j];
          if (t.x < x0 - pad || t.x > x1 + pad || t.y < y0 - pad || t.y > y1 + pad) continue;
          drawThing(ctx, t, 1);
        }

        ctx.textAlign = "center";
        // Still inside the camera's scale, so the size is in world units and the text zooms with
        // the city; it stops growing at 26.
        ctx.font = api.font(14 + Math.min(12, hole.r * 0.1), 700);
        for (var k = 0; k < pops.length; k++) {
          var p = pops[k];
          // Reaches zero at 0.9 seconds, the age at which update removes the text, after a rise of
          // 36 units.
          ctx.globalAlpha = 1 - p.t / 0.9;
          ctx.fillStyle = "#fff";
          ctx.strokeStyle = "rgba(20,20,40,0.6)"; ctx.lineWidth = 3;
          ctx.strokeText(p.text, p.x, p.y - p.t * 40);
          ctx.fillText(p.text, p.x, p.y - p.t * 40);
        }
        ctx.globalAlpha = 1;
        ctx.restore();
      }

      // attract and draw need a city before the first reset. The 0.6 matches the zoom attract asks
      // for, so the title card opens without a visible zoom.
      build();
      cam.s = viewScale() * 0.6;
      showTime("1:30");
      showSize(sizeText());
      return {
        reset: reset, update: update, attract: attract, draw: draw,
        // Sets the scale at once for the new size, so the view does not slide there over several
        // frames. Every state but "playing" gets the wider view of the title card.
        resize: function () { cam.s = viewScale() * (api.state === "playing" ? 1 : 0.6); }
      };
    }
  });
})();
