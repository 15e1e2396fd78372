/* Star Patrol: fly a small ship through waves of drones and meteors; pick up spread shots and shields. */
(function () {
  "use strict";

  // Lives at the start of a run, and the fewest heart slots shown. A life gift can take the ship
  // above this number.
  var LIVES = 3;
  // Seconds between volleys while fire is held, so roughly seven volleys a second at most.
  var FIRE_GAP = 0.14;

  // Each entry holds the same text in English, Korean and Hindi, in that order. A new entry must
  // keep the order, and {0} is filled in with the wave number after api.t has picked a language.
  var TX = {
    title: ["Star Patrol", "스타 패트롤", "स्टार पेट्रोल"],
    tagline: ["Hold the line against wave after wave from deep space.", "우주 저편에서 몰려오는 적들을 막아내세요.", "अंतरिक्ष से आती एक के बाद एक लहर को रोकें।"],
    keys: ["Arrows or WASD fly · hold Space to fire",
      "방향키 또는 WASD로 비행 · Space를 누르고 있으면 발사",
      "तीर या WASD से उड़ें · फ़ायर के लिए Space दबाए रखें"],
    pointer: ["Hold and drag: the ship follows and fires on its own",
      "누른 채 끌면 우주선이 따라오며 자동으로 발사합니다",
      "दबाकर खींचें: यान पीछे आएगा और अपने आप फ़ायर करेगा"],
    lives: ["Lives", "목숨", "जानें"],
    wave: ["Wave", "웨이브", "लहर"],
    waveBanner: ["Wave {0}", "웨이브 {0}", "लहर {0}"],
    spread: ["Spread shot!", "확산탄!", "फैलती गोलियाँ!"],
    shield: ["Shield!", "보호막!", "कवच!"],
    life: ["Extra life!", "목숨 추가!", "एक और जान!"],
    detail: ["You reached wave {0}.", "웨이브 {0}까지 버텼어요.", "आप लहर {0} तक पहुँचे।"]
  };

  // Uniform random number from a up to, but not including, b.
  function rnd(a, b) { return a + Math.random() * (b - a); }

  Arcade.run({
    id: "star-patrol",
    title: TX.title,
    tagline: TX.tagline,
    theme: "#FF6FA8",
    controls: { keys: TX.keys, pointer: TX.pointer },
    badge: '<svg viewBox="0 0 64 64"><defs><radialGradient id="sg" cx="50%" cy="40%" r="60%"><stop offset="0" stop-color="#3A2A6E"/><stop offset="1" stop-color="#120F2A"/></radialGradient></defs>' +
      '<circle cx="32" cy="32" r="30" fill="url(#sg)"/><circle cx="14" cy="16" r="1.3" fill="#fff"/><circle cx="48" cy="12" r="1" fill="#fff"/><circle cx="52" cy="40" r="1.2" fill="#fff"/>' +
      '<path d="M32 12l9 26-9-5-9 5z" fill="#F4F6FB"/><path d="M32 20l4 12h-8z" fill="#4C8DFF"/><path d="M23 38l-6 8 9-3zM41 38l6 8-9-3z" fill="#FF6FA8"/><path d="M29 40h6l-3 10z" fill="#FFD166"/></svg>',

    create: function (api) {
      // These arrays are emptied in place and never replaced. shots belong to the ship and bolts
      // to the heavy foes, so hits() tests them against different targets.
      var stars = [], shots = [], foes = [], bolts = [], sparks = [], gifts = [], texts = [];
      // hurt, spread, shield and fire are countdowns in seconds. vx only feeds the tilt in
      // drawShip; the position is moved directly in update().
      var ship = { x: 0, y: 0, vx: 0, lives: LIVES, hurt: 0, fire: 0, spread: 0, shield: 0 };
      // W, H and k come from resize(), which has to run before reset() or spawn() can place
      // anything sensibly. toSpawn counts spawn() calls still owed to the wave, not foes.
      var wave = 0, toSpawn = 0, spawnT = 0, bannerT = 0, clock = 0, k = 1, W = 0, H = 0;
      var showLives = api.stat(TX.lives);
      var showWave = api.stat(TX.wave);

      // Three depth layers: 110 far stars, 50 in the middle, 20 near. Positions are fractions of
      // the screen, so a resize leaves them valid.
      for (var i = 0; i < 180; i++) stars.push({ x: Math.random(), y: Math.random(), z: i < 110 ? 0.25 : i < 160 ? 0.55 : 1 });

      // Two lives out of three give "♥♥♡". With more than LIVES the row simply grows, so four
      // lives give four full hearts.
      function hearts() { var h = ""; for (var i = 0; i < Math.max(LIVES, ship.lives); i++) h += i < ship.lives ? "♥" : "♡"; return h; }

      // Starts a run. The wave goes back to 0 because nextWave() adds one before using it, and the
      // hearts are built last so they show the restored lives.
      function reset() {
        shots.length = foes.length = bolts.length = sparks.length = gifts.length = texts.length = 0;
        ship.x = W / 2; ship.y = H - 90 * k; ship.lives = LIVES; ship.hurt = 0; ship.spread = 0; ship.shield = 0; ship.fire = 0;
        wave = 0;
        nextWave();
        showLives(hearts());
      }

      // Wave 1 owes 9 spawns and wave 2 owes 12. The first comes after 1.2 seconds, while the
      // two-second banner is still up.
      function nextWave() {
        wave++;
        toSpawn = 6 + wave * 3;
        spawnT = 1.2;
        bannerT = 2;
        showWave(wave);
        api.sound.play(300, 600, 0.35, "triangle", 0.25);
      }

      // Adds one foe just above the top edge, or three for an unforced drone. attract() passes a
      // kind to skip the wave-based choice.
      function spawn(forced) {
        // One roll is tested against rising limits, so the order of the tests matters. In wave 3,
        // below 0.15 is a heavy, up to 0.4 a darter, up to 0.6 a meteor and the rest are drones.
        // Heavies grow by a hundredth a wave, at the darters' expense first.
        var roll = Math.random(), kind;
        if (forced) kind = forced;
        else if (wave >= 3 && roll < 0.12 + wave * 0.01) kind = "heavy";
        else if (wave >= 2 && roll < 0.4) kind = "darter";
        else if (roll < 0.6) kind = "meteor";
        else kind = "drone";
        // Shared defaults that the branches below override. base is the centre line a drone sways
        // around, fire is used only by heavies and spin only by meteors.
        var f = { kind: kind, x: rnd(40, W - 40), y: -40 * k, t: 0, hp: 1, r: 16 * k, vy: 0, base: 0, fire: rnd(1, 3), spin: rnd(-2, 2), pts: 100 };
        f.base = f.x;
        if (kind === "drone") {
          f.vy = (70 + wave * 6) * k;
          // Drones fly in a little line of three.
          if (!forced) {
            // A drone sways 70 units and its wingmen sit 44 to the side, 114 together, so a margin
            // of 120 keeps the whole line on screen.
            f.base = f.x = Math.max(120 * k, Math.min(W - 120 * k, f.x));
            // The wingmen start higher up and with t slightly ahead, so they sway out of step with
            // the leader. Each is a full foe with its own hit point and 100 points, yet the trio
            // uses up only one of the wave's spawns.
            for (var n = 1; n <= 2; n++) foes.push({ kind: kind, x: f.x, base: f.x + (n === 1 ? -44 : 44) * k, y: f.y - 30 * k * n, t: n * 0.1, hp: 1, r: f.r, vy: f.vy, fire: 9, spin: 0, pts: 100 });
          }
        }
        else if (kind === "darter") { f.vy = (110 + wave * 8) * k; f.pts = 150; f.r = 14 * k; }
        else if (kind === "heavy") { f.vy = 45 * k; f.hp = 4 + (wave >> 2); f.pts = 300; f.r = 24 * k; }
        else { f.vy = rnd(60, 120) * k; f.hp = 2; f.pts = 50; f.r = rnd(14, 24) * k; f.vx = rnd(-30, 30) * k; }
        foes.push(f);
      }

      // Spark speeds run from 30 to 100 percent of the given speed, which fills a disc instead of
      // drawing a thin ring. moveAll() removes each spark when its life runs out.
      function burst(x, y, col, n, speed) {
        for (var i = 0; i < n; i++) {
          var a = rnd(0, 6.28), v = rnd(0.3, 1) * speed;
          sparks.push({ x: x, y: y, vx: Math.cos(a) * v, vy: Math.sin(a) * v, t: 0, life: rnd(0.35, 0.8), col: col });
        }
      }

      function say(text, x, y) { texts.push({ text: text, x: x, y: y, t: 0 }); }

      // One step of play. Moving and firing come first, then timers and spawning, then moveAll(),
      // and hits() last so that collisions are judged at the positions about to be drawn.
      function update(dt) {
        clock += dt;
        var inp = api.input, speed = 430 * k;
        // Opposite keys held together cancel out to 0.
        var dx = (inp.held.right ? 1 : 0) - (inp.held.left ? 1 : 0), dy = (inp.held.down ? 1 : 0) - (inp.held.up ? 1 : 0);
        // A held pointer overrides the arrow keys. For touch the target lies above the contact
        // point, so the finger does not cover the ship.
        if (inp.pointer.down) {
          var tx = inp.pointer.x, ty = inp.pointer.y - (inp.pointer.type === "touch" ? 70 * k : 0);
          var ex = tx - ship.x, ey = ty - ship.y, d = Math.sqrt(ex * ex + ey * ey);
          // The step never exceeds the remaining distance, so the ship cannot overshoot the
          // pointer and shake around it.
          var step = Math.min(d, speed * 1.4 * dt);
          // The threshold avoids a division by zero when the ship is already on its target.
          if (d > 0.5) { ship.x += ex / d * step; ship.y += ey / d * step; }
          ship.vx = ex * 4;
        } else {
          // Dividing by the length keeps diagonal flight as fast as straight flight, about 0.71 on
          // each axis. The fallback of 1 covers no keys held.
          var len = Math.sqrt(dx * dx + dy * dy) || 1;
          ship.x += dx / len * speed * dt; ship.y += dy / len * speed * dt;
          // Eases the tilt value towards the key direction. Capping the factor at 1 stops a long
          // frame from overshooting.
          ship.vx += (dx * speed - ship.vx) * Math.min(1, dt * 10);
        }
        ship.x = Math.max(20 * k, Math.min(W - 20 * k, ship.x));
        // The ship stays in the lower 65 percent of the screen, below the height where heavies
        // slow down.
        ship.y = Math.max(H * 0.35, Math.min(H - 30 * k, ship.y));

        // The timer may run below zero while nothing is fired, so the next press shoots at once.
        // It is then set to the gap, not increased by it, and idle time never builds up extra
        // shots.
        ship.fire -= dt;
        if ((inp.held.action || inp.pointer.down) && ship.fire <= 0) {
          ship.fire = FIRE_GAP;
          shots.push({ x: ship.x, y: ship.y - 22 * k, vx: 0 });
          // The side shots drift at 170 against 760 upwards, which is about 13 degrees off
          // straight.
          if (ship.spread > 0) { shots.push({ x: ship.x - 8 * k, y: ship.y - 16 * k, vx: -170 * k }); shots.push({ x: ship.x + 8 * k, y: ship.y - 16 * k, vx: 170 * k }); }
          api.sound.play(1200, 500, 0.06, "square", 0.08);
        }
        ship.hurt = Math.max(0, ship.hurt - dt);
        ship.spread = Math.max(0, ship.spread - dt);
        ship.shield = Math.max(0, ship.shield - dt);
        bannerT = Math.max(0, bannerT - dt);

        // The gap shrinks with the wave: about 0.5 to 1.1 seconds in wave 1, with the base held at
        // 0.25 from wave 11 on. The next wave waits until nothing is owed and the field is empty,
        // whether foes were shot or flew past.
        if (toSpawn > 0) { spawnT -= dt; if (spawnT <= 0) { spawn(); toSpawn--; spawnT = Math.max(0.25, 0.9 - wave * 0.06) * rnd(0.6, 1.3); } }
        else if (foes.length === 0) nextWave();

        moveAll(dt);
        hits();
      }

      // Moves everything except the ship and drops what has expired or left the screen. The loops
      // run backwards so that a splice does not skip the next element. attract() uses it too,
      // without hits().
      function moveAll(dt) {
        for (var i = shots.length - 1; i >= 0; i--) {
          var s = shots[i];
          s.y -= 760 * k * dt; s.x += s.vx * dt;
          if (s.y < -20) shots.splice(i, 1);
        }
        for (var j = foes.length - 1; j >= 0; j--) {
          var f = foes[j];
          f.t += dt;
          // A drone's x is computed afresh from base and its own clock, so sway errors cannot pile
          // up. A darter instead drifts towards the ship's x, at full sideways speed once 80 or
          // more pixels away and more gently when closer.
          if (f.kind === "drone") { f.y += f.vy * dt; f.x = f.base + Math.sin(f.t * 2.2) * 70 * k; }
          else if (f.kind === "darter") { f.y += f.vy * dt; f.x += Math.max(-1, Math.min(1, (ship.x - f.x) / 80)) * 90 * k * dt; }
          else if (f.kind === "heavy") {
            // Heavies come in at full speed, then drop to a quarter of it below a quarter of the
            // height, which leaves them hovering and firing.
            f.y += f.vy * dt * (f.y < H * 0.25 ? 1 : 0.25);
            f.fire -= dt;
            if (f.fire <= 0 && api.state === "playing") {
              // Reload time falls from 2.1 seconds in wave 3 to the floor of 0.8 in wave 16.
              f.fire = Math.max(0.8, 2.4 - wave * 0.1);
              // Aims at where the ship is now, without leading it. Normalising gives bolts the
              // same speed at any range.
              var ax = ship.x - f.x, ay = ship.y - f.y, al = Math.sqrt(ax * ax + ay * ay) || 1;
              bolts.push({ x: f.x, y: f.y + f.r, vx: ax / al * 220 * k, vy: ay / al * 220 * k });
            }
          } else { f.y += f.vy * dt; f.x += f.vx * dt; }
          // A foe that gets past costs no life and gives no points.
          if (f.y > H + 60 * k) foes.splice(j, 1);
        }
        for (var b = bolts.length - 1; b >= 0; b--) {
          var bo = bolts[b];
          bo.x += bo.vx * dt; bo.y += bo.vy * dt;
          // Bolts are aimed and can leave by any side, so all four edges are checked.
          if (bo.y > H + 20 || bo.y < -20 || bo.x < -20 || bo.x > W + 20) bolts.splice(b, 1);
        }
        for (var g = gifts.length - 1; g >= 0; g--) { gifts[g].y += 90 * k * dt; gifts[g].t += dt; if (gifts[g].y > H + 30) gifts.splice(g, 1); }
        for (var p = sparks.length - 1; p >= 0; p--) {
          var sp = sparks[p];
          sp.t += dt; sp.x += sp.vx * dt; sp.y += sp.vy * dt; sp.vx *= 0.96; sp.vy *= 0.96;
          if (sp.t > sp.life) sparks.splice(p, 1);
        }
        for (var q = texts.length - 1; q >= 0; q--) { texts[q].t += dt; if (texts[q].t > 1.2) texts.splice(q, 1); }
      }

      // Resolves shots against foes first, then foes, bolts and gifts against the ship. It returns
      // as soon as the ship is hurt, so one call takes at most one life.
      function hits() {
        for (var i = foes.length - 1; i >= 0; i--) {
          var f = foes[i];
          for (var j = shots.length - 1; j >= 0; j--) {
            var s = shots[j], dx = s.x - f.x, dy = s.y - f.y;
            // Squared distances are compared to avoid a square root. The extra 4 stands for the
            // size of the shot.
            if (dx * dx + dy * dy > (f.r + 4) * (f.r + 4)) continue;
            shots.splice(j, 1);
            f.hp--;
            burst(s.x, s.y, "#FFE7A0", 4, 120 * k);
            // destroy() has removed this foe, so index i no longer refers to it and the remaining
            // shots must not be tested against it.
            if (f.hp <= 0) { destroy(f, i); break; }
          }
        }
        var safe = ship.hurt > 0 || ship.shield > 0;
        for (var m = foes.length - 1; m >= 0; m--) {
          // The ship counts as a circle of 12, smaller than its drawn wings, so a wingtip can
          // graze a foe unharmed.
          var fo = foes[m], ex = fo.x - ship.x, ey = fo.y - ship.y, rr = fo.r + 12 * k;
          if (ex * ex + ey * ey < rr * rr) {
            // With a shield, ramming destroys the foe and scores. During the grace time after a
            // hit the ship passes through and the foe survives.
            if (ship.shield > 0) destroy(fo, m);
            else if (!safe) { destroy(fo, m); hurt(); return; }
          }
        }
        for (var b = bolts.length - 1; b >= 0; b--) {
          var bo = bolts[b], bx = bo.x - ship.x, by = bo.y - ship.y;
          if (bx * bx + by * by < 14 * 14 * k * k) {
            // The bolt is used up even when a shield or the grace time cancels the damage.
            bolts.splice(b, 1);
            if (!safe) { hurt(); return; }
          }
        }
        for (var g = gifts.length - 1; g >= 0; g--) {
          var gi = gifts[g], gx = gi.x - ship.x, gy = gi.y - ship.y;
          // Gifts are caught within 30, a far wider reach than the 14 used for bolts.
          if (gx * gx + gy * gy > 30 * 30 * k * k) continue;
          gifts.splice(g, 1);
          // The timer is set, not extended, so a second spread gift taken with 4 seconds left
          // gives 10, not 14. The shield works the same way.
          if (gi.kind === "spread") { ship.spread = 10; say(api.t(TX.spread), gi.x, gi.y); }
          else if (gi.kind === "shield") { ship.shield = 7; say(api.t(TX.shield), gi.x, gi.y); }
          else { ship.lives++; showLives(hearts()); say(api.t(TX.life), gi.x, gi.y); }
          api.sound.play(660, 1320, 0.22, "sine", 0.3);
        }
      }

      // index must be the foe's current place in foes, because it is removed by position. Callers
      // loop downwards or stop afterwards, so the shift does no harm.
      function destroy(f, index) {
        foes.splice(index, 1);
        api.addScore(f.pts);
        burst(f.x, f.y, f.kind === "meteor" ? "#C9B79C" : "#FF8FB8", f.kind === "heavy" ? 26 : 14, 220 * k);
        api.sound.play(180, 40, 0.25, "noise", 0.35);
        // A single roll gives 7 percent spread, 5 percent shield and 1.5 percent extra life. The
        // life is offered only below five lives, checked when it drops and not when it is caught.
        var luck = Math.random();
        if (luck < 0.07) gifts.push({ kind: "spread", x: f.x, y: f.y, t: 0 });
        else if (luck < 0.12) gifts.push({ kind: "shield", x: f.x, y: f.y, t: 0 });
        else if (luck < 0.135 && ship.lives < 5) gifts.push({ kind: "life", x: f.x, y: f.y, t: 0 });
      }

      // Starts two seconds of grace, which hits() honours and drawShip() shows as blinking, and
      // takes away the spread shot. The hearts are refreshed before the game can end, so the last
      // one is seen to go.
      function hurt() {
        ship.lives--;
        ship.hurt = 2;
        ship.spread = 0;
        showLives(hearts());
        burst(ship.x, ship.y, "#7FB2FF", 30, 260 * k);
        api.sound.play(220, 30, 0.6, "noise", 0.5);
        if (ship.lives <= 0) api.gameOver({ detail: api.t(TX.detail).replace("{0}", wave) });
      }

      function attract(dt) {
        // The clock runs before the state check because the flame and shield drawing depend on it
        // outside the title screen too.
        clock += dt;
        if (api.state !== "title") return;
        ship.x = W / 2 + Math.sin(clock * 0.8) * W * 0.2; ship.y = H - 90 * k + Math.sin(clock * 2) * 6;
        // Cosine matches the direction of the sine path above, so the ship banks the way it is
        // moving.
        ship.vx = Math.cos(clock * 0.8) * 300;
        // With fewer than five foes this averages about 1.5 spawns a second, whatever the frame
        // length.
        if (foes.length < 5 && Math.random() < dt * 1.5) spawn(Math.random() < 0.7 ? "meteor" : "drone");
        moveAll(dt);
      }

      // ---- drawing ----

      function drawShip(ctx) {
        // Hides the ship in every other twelfth of a second, giving six blinks a second during the
        // grace time.
        if (ship.hurt > 0 && Math.floor(ship.hurt * 12) % 2 === 0) return;
        var x = ship.x, y = ship.y, tilt = Math.max(-0.35, Math.min(0.35, ship.vx / 1500));
        // From here shapes use unscaled ship units around its centre. The shield ring is drawn
        // after the restore, in screen pixels, and so has to multiply by k itself.
        ctx.save(); ctx.translate(x, y); ctx.scale(k, k); ctx.rotate(tilt);
        var flame = 10 + Math.sin(clock * 40) * 3 + Math.random() * 3;
        var fg = ctx.createLinearGradient(0, 12, 0, 14 + flame);
        fg.addColorStop(0, "#FFE9A8"); fg.addColorStop(1, "rgba(255,120,60,0)");
        ctx.fillStyle = fg; ctx.beginPath(); ctx.moveTo(-5, 12); ctx.lineTo(0, 14 + flame); ctx.lineTo(5, 12); ctx.fill();
        ctx.fillStyle = "#FF6FA8";
        ctx.beginPath(); ctx.moveTo(-8, 4); ctx.lineTo(-22, 16); ctx.lineTo(-8, 13); ctx.fill();
        ctx.beginPath(); ctx.moveTo(8, 4); ctx.lineTo(22, 16); ctx.lineTo(8, 13); ctx.fill();
        var hull = ctx.createLinearGradient(-10, 0, 10, 0);
        hull.addColorStop(0, "#C7CCE0"); hull.addColorStop(0.5, "#FFFFFF"); hull.addColorStop(1, "#9CA3BE");
        ctx.fillStyle = hull;
        ctx.beginPath(); ctx.moveTo(0, -24); ctx.quadraticCurveTo(11, -4, 9, 14); ctx.lineTo(-9, 14); ctx.quadraticCurveTo(-11, -4, 0, -24); ctx.fill();
        ctx.fillStyle = "#4C8DFF"; ctx.beginPath(); ctx.ellipse(0, -6, 4, 8, 0, 0, 6.28); ctx.fill();
        ctx.fillStyle = "rgba(255,255,255,0.7)"; ctx.beginPath(); ctx.ellipse(-1.3, -9, 1.4, 3, 0, 0, 6.28); ctx.fill();
        ctx.restore();
        if (ship.shield > 0) {
          // In the last two seconds the ring's opacity swings between 0 and 0.6 as a warning.
          ctx.strokeStyle = "rgba(120,200,255," + (ship.shield < 2 ? 0.3 + 0.3 * Math.sin(clock * 20) : 0.6) + ")";
          ctx.lineWidth = 2.5; ctx.beginPath(); ctx.arc(x, y - 2 * k, 30 * k, 0, 6.28); ctx.stroke();
        }
      }

      function drawFoe(ctx, f) {
        ctx.save(); ctx.translate(f.x, f.y);
        // Meteors are drawn from f.r, which already contains k. The other kinds use fixed sizes
        // and scale the context instead.
        if (f.kind === "meteor") {
          ctx.rotate(f.t * f.spin);
          ctx.fillStyle = "#7C6A58"; ctx.beginPath();
          // The remainder gives each corner a fixed offset, between 0.8 and 1.04 of the radius, so
          // the rock looks jagged but keeps its outline from frame to frame.
          for (var i = 0; i < 9; i++) { var a = i / 9 * 6.28, rr = f.r * (0.8 + ((i * 37) % 7) / 25); ctx.lineTo(Math.cos(a) * rr, Math.sin(a) * rr); }
          ctx.closePath(); ctx.fill();
          ctx.fillStyle = "#A08B73"; ctx.beginPath(); ctx.arc(-f.r * 0.25, -f.r * 0.25, f.r * 0.45, 0, 6.28); ctx.fill();
          ctx.fillStyle = "#5E4F41"; ctx.beginPath(); ctx.arc(f.r * 0.3, f.r * 0.2, f.r * 0.2, 0, 6.28); ctx.fill();
        } else if (f.kind === "drone") {
          ctx.scale(k, k);
          ctx.fillStyle = "#8E6BFF"; ctx.beginPath(); ctx.ellipse(0, 0, 18, 9, 0, 0, 6.28); ctx.fill();
          ctx.fillStyle = "#C9B8FF"; ctx.beginPath(); ctx.ellipse(0, -4, 8, 6, 0, Math.PI, 6.28); ctx.fill();
          ctx.fillStyle = (Math.floor(f.t * 6) % 2) ? "#FFD166" : "#FF6FA8";
          for (var l = -12; l <= 12; l += 8) { ctx.beginPath(); ctx.arc(l, 3, 2, 0, 6.28); ctx.fill(); }
        } else if (f.kind === "darter") {
          ctx.scale(k, k);
          ctx.fillStyle = "#FF5A6E"; ctx.beginPath(); ctx.moveTo(0, 18); ctx.lineTo(14, -12); ctx.lineTo(0, -5); ctx.lineTo(-14, -12); ctx.closePath(); ctx.fill();
          ctx.fillStyle = "#FFD0D6"; ctx.beginPath(); ctx.arc(0, 2, 3.5, 0, 6.28); ctx.fill();
        } else {
          ctx.scale(k, k);
          ctx.fillStyle = "#3E8E7E"; ctx.beginPath(); ctx.roundRect(-24, -14, 48, 28, 10); ctx.fill();
          ctx.fillStyle = "#6FE3C8"; ctx.beginPath(); ctx.roundRect(-16, -8, 32, 10, 5); ctx.fill();
          ctx.fillStyle = "#274E46"; ctx.fillRect(-4, 10, 8, 10);
          ctx.fillStyle = "rgba(255,255,255,0.25)"; ctx.fillRect(-20, -12, 40, 2);
        }
        ctx.restore();
      }

      // Paints from back to front. It also runs outside play, so it must cope with any api.state.
      function draw(ctx, w, h, dt) {
        var bg = ctx.createLinearGradient(0, 0, 0, h);
        bg.addColorStop(0, "#0B0A1F"); bg.addColorStop(1, "#1A1240");
        ctx.fillStyle = bg; ctx.fillRect(0, 0, w, h);
        var neb = ctx.createRadialGradient(w * 0.75, h * 0.3, 10, w * 0.75, h * 0.3, Math.max(w, h) * 0.55);
        neb.addColorStop(0, "rgba(255,111,168,0.16)"); neb.addColorStop(1, "rgba(255,111,168,0)");
        ctx.fillStyle = neb; ctx.fillRect(0, 0, w, h);
        var neb2 = ctx.createRadialGradient(w * 0.2, h * 0.75, 10, w * 0.2, h * 0.75, Math.max(w, h) * 0.5);
        neb2.addColorStop(0, "rgba(76,141,255,0.14)"); neb2.addColorStop(1, "rgba(76,141,255,0)");
        ctx.fillStyle = neb2; ctx.fillRect(0, 0, w, h);

        // Stars are moved here and not in update(), so pausing has to stop them explicitly.
        var move = api.state === "paused" ? 0 : dt;
        ctx.fillStyle = "#fff";
        for (var i = 0; i < stars.length; i++) {
          var s = stars[i];
          s.y += move * s.z * 0.12;
          // Subtracting 1 keeps the overshoot, and a new x stops the same pattern from repeating.
          if (s.y > 1) { s.y -= 1; s.x = Math.random(); }
          ctx.globalAlpha = 0.3 + s.z * 0.6;
          var size = s.z * 1.8 + 0.4;
          ctx.fillRect(s.x * w, s.y * h, size, s.z > 0.9 ? size * 3 : size);
        }
        ctx.globalAlpha = 1;

        for (var g = 0; g < gifts.length; g++) {
          var gi = gifts[g], pulse = 1 + Math.sin(gi.t * 6) * 0.08;
          ctx.save(); ctx.translate(gi.x, gi.y); ctx.scale(k * pulse, k * pulse);
          ctx.fillStyle = gi.kind === "spread" ? "#FFD166" : gi.kind === "shield" ? "#6FC8FF" : "#FF6FA8";
          ctx.shadowColor = ctx.fillStyle; ctx.shadowBlur = 16;
          // The glow is switched off before the symbol is drawn, otherwise the symbol would blur
          // as well.
          ctx.beginPath(); ctx.arc(0, 0, 12, 0, 6.28); ctx.fill(); ctx.shadowBlur = 0;
          ctx.fillStyle = "#1A1240"; ctx.font = api.font(14, 700); ctx.textAlign = "center"; ctx.textBaseline = "middle";
          ctx.fillText(gi.kind === "spread" ? "≡" : gi.kind === "shield" ? "◎" : "♥", 0, 1);
          ctx.restore();
        }
        for (var f = 0; f < foes.length; f++) drawFoe(ctx, foes[f]);

        ctx.fillStyle = "#9FE2FF"; ctx.shadowColor = "#4C8DFF"; ctx.shadowBlur = 10;
        for (var j = 0; j < shots.length; j++) { ctx.beginPath(); ctx.roundRect(shots[j].x - 2 * k, shots[j].y - 8 * k, 4 * k, 14 * k, 2 * k); ctx.fill(); }
        ctx.fillStyle = "#FF7A8A"; ctx.shadowColor = "#FF3355";
        for (var b = 0; b < bolts.length; b++) { ctx.beginPath(); ctx.arc(bolts[b].x, bolts[b].y, 4.5 * k, 0, 6.28); ctx.fill(); }
        // Shots and bolts share the blur set above. Left on, it would spread to the ship and
        // everything drawn later.
        ctx.shadowBlur = 0;

        if (api.state !== "over") drawShip(ctx);

        for (var p = 0; p < sparks.length; p++) {
          var sp = sparks[p];
          ctx.globalAlpha = 1 - sp.t / sp.life;
          ctx.fillStyle = sp.col;
          ctx.fillRect(sp.x - 1.5, sp.y - 1.5, 3, 3);
        }
        ctx.globalAlpha = 1;

        ctx.textAlign = "center"; ctx.textBaseline = "alphabetic";
        for (var q = 0; q < texts.length; q++) {
          ctx.globalAlpha = 1 - texts[q].t / 1.2;
          ctx.fillStyle = "#fff"; ctx.font = api.font(16 * k, 700);
          ctx.fillText(texts[q].text, texts[q].x, texts[q].y - texts[q].t * 40);
        }
        ctx.globalAlpha = 1;
        if (bannerT > 0 && api.state === "playing") {
          // Fully opaque until the last half second, then fades out.
          ctx.globalAlpha = Math.min(1, bannerT * 2);
          ctx.font = api.font(34 * k, 700); ctx.fillStyle = "#fff";
          ctx.fillText(api.t(TX.waveBanner).replace("{0}", wave), w / 2, h * 0.38);
          ctx.globalAlpha = 1;
        }
      }

      // Must run before the first reset(), which reads W, H and k. On the first call the old size
      // falls back to the new one, so the ratios are 1.
      function resize(w, h) {
        var oldW = W || w, oldH = H || h;
        W = w; H = h;
        // Scale is 1 at 800 by 520. A 1600 by 900 screen would give about 1.73 and is held at 1.7.
        k = Math.max(0.85, Math.min(1.7, Math.min(w / 800, h / 520)));
        // A coordinate of 0 means the ship was never placed, so it gets the start position.
        // Otherwise it keeps its relative place on the screen.
        ship.x = ship.x ? ship.x * w / oldW : w / 2;
        ship.y = ship.y ? ship.y * h / oldH : h - 90 * k;
      }

      // wave is still 0 before the first reset(), so the display is given 1 directly.
      showLives(hearts()); showWave(1);
      return { reset: reset, update: update, attract: attract, draw: draw, resize: resize };
    }
  });
})();
