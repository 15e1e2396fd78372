/* Block Stack: falling pieces of four squares; fill a row to clear it. Faster every ten rows. */
(function () {
  "use strict";

  // The grid is ROWS + HIDDEN = 22 rows deep. Rows 0 and 1 lie above the visible board, so drawing
  // subtracts HIDDEN from a grid row to get a screen row.
  var COLS = 10, ROWS = 20, HIDDEN = 2;
  // LOCK is how long a piece may rest before it is fixed. LOCK_MOVES caps how often shifts and
  // turns may restart that timer, so a piece cannot be kept alive forever by wiggling it.
  var LOCK = 0.5, LOCK_MOVES = 15;
  // All three are in the unit of dt. A held direction first repeats after DAS + ARR = 0.205, then
  // every 0.045; SOFT is the time per row while down is held.
  var DAS = 0.16, ARR = 0.045, SOFT = 0.035;
  // Indexed by the rows cleared at once. A piece has four cells, so the index never passes 4.
  var LINE_POINTS = [0, 100, 300, 500, 800];

  var TX = {
    title: ["Block Stack", "블록 쌓기", "ब्लॉक स्टैक"],
    tagline: ["Fit the falling pieces together and clear full rows.", "떨어지는 조각을 맞춰 가득 찬 줄을 지우세요.", "गिरते टुकड़ों को जोड़ें और भरी पंक्तियाँ हटाएँ।"],
    keys: ["Left and right move · Up rotates · Down drops faster · Space drops at once",
      "왼쪽·오른쪽 이동 · 위로 회전 · 아래로 빠르게 · Space로 바로 내리기",
      "बाएँ-दाएँ चलाएँ · ऊपर से घुमाएँ · नीचे से तेज़ · Space से तुरंत गिराएँ"],
    pointer: ["Drag to move · tap to rotate · swipe down to drop",
      "끌어서 이동 · 탭하여 회전 · 아래로 밀어 내리기",
      "खींचकर चलाएँ · टैप से घुमाएँ · नीचे स्वाइप से गिराएँ"],
    lines: ["Lines", "줄", "पंक्तियाँ"],
    level: ["Level", "레벨", "स्तर"],
    next: ["Next", "다음", "अगला"],
    over: ["Stacked to the top", "맨 위까지 쌓였어요", "ऊपर तक भर गया"],
    detail: ["{0} rows cleared, level {1}.", "{0}줄을 지우고 레벨 {1}에 도달했어요.", "{0} पंक्तियाँ हटाईं, स्तर {1}।"]
  };

  // Each piece: its cells in a 4x4 box (row strings) and two colours for its gradient.
  var PIECES = [
    { cells: ["....", "XXXX", "....", "...."], c: ["#7FE7FF", "#22B8E8"] },
    { cells: ["XX", "XX"], c: ["#FFE68A", "#F5B729"] },
    { cells: [".X.", "XXX", "..."], c: ["#D7A6FF", "#9B5CF6"] },
    { cells: [".XX", "XX.", "..."], c: ["#9FF0A8", "#39C06A"] },
    { cells: ["XX.", ".XX", "..."], c: ["#FF9FA8", "#EF4A5C"] },
    { cells: ["X..", "XXX", "..."], c: ["#9CC0FF", "#4C72F5"] },
    { cells: ["..X", "XXX", "..."], c: ["#FFC48F", "#F5822A"] }
  ];
  // Offsets [dx, dy] tried in this order when a piece turns; the first that fits wins, so turning
  // in place comes first. Negative dy is up.
  var KICKS = [[0, 0], [-1, 0], [1, 0], [0, -1], [-2, 0], [2, 0], [-1, -1], [1, -1]];

  // Turns the row strings into [column, row] pairs. The size is the row count alone, so each box
  // must be square for rotation to stay inside it.
  function shapeOf(def) {
    var out = [];
    for (var r = 0; r < def.cells.length; r++) for (var c = 0; c < def.cells[r].length; c++) if (def.cells[r][c] === "X") out.push([c, r]);
    return { size: def.cells.length, cells: out };
  }
  // Same order as PIECES: the index is the piece's kind everywhere, and the grid stores kind + 1.
  var SHAPES = PIECES.map(shapeOf);

  // Rotates inside the size x size box, with y pointing down, so a positive dir is clockwise: in a
  // box of 3, [1, 0] becomes [2, 1]. It builds new pairs, which keeps the shared SHAPES cells
  // unchanged.
  function rotated(cells, size, dir) {
    var out = [];
    for (var i = 0; i < cells.length; i++) {
      var x = cells[i][0], y = cells[i][1];
      out.push(dir > 0 ? [size - 1 - y, x] : [y, size - 1 - x]);
    }
    return out;
  }

  Arcade.run({
    id: "block-stack",
    title: TX.title,
    tagline: TX.tagline,
    theme: "#22B8E8",
    controls: { keys: TX.keys, pointer: TX.pointer },
    badge: '<svg viewBox="0 0 64 64"><rect x="2" y="2" width="60" height="60" rx="16" fill="#1B2140"/>' +
      '<g stroke="rgba(255,255,255,.35)" stroke-width="1"><rect x="12" y="36" width="10" height="10" rx="2.5" fill="#22B8E8"/><rect x="22" y="36" width="10" height="10" rx="2.5" fill="#22B8E8"/>' +
      '<rect x="32" y="36" width="10" height="10" rx="2.5" fill="#F5B729"/><rect x="42" y="36" width="10" height="10" rx="2.5" fill="#F5B729"/>' +
      '<rect x="12" y="46" width="10" height="10" rx="2.5" fill="#EF4A5C"/><rect x="42" y="46" width="10" height="10" rx="2.5" fill="#39C06A"/>' +
      '<rect x="27" y="10" width="10" height="10" rx="2.5" fill="#9B5CF6"/><rect x="17" y="20" width="10" height="10" rx="2.5" fill="#9B5CF6"/>' +
      '<rect x="27" y="20" width="10" height="10" rx="2.5" fill="#9B5CF6"/><rect x="37" y="20" width="10" height="10" rx="2.5" fill="#9B5CF6"/></g></svg>',

    create: function (api) {
      var H_ROWS = ROWS + HIDDEN;
      var grid = [];
      // A cell holds 0 when empty and kind + 1 when filled; without the + 1, kind 0 would read as
      // empty.
      for (var r = 0; r < H_ROWS; r++) grid.push(new Int8Array(COLS));
      // The piece is null while full rows are flashing and after the board tops out, so callers
      // test it before using onGround or ghostY.
      var piece = null, nextKind = 0, bag = [];
      var fall = 0, lockT = 0, lockMoves = 0, lines = 0, level = 1;
      var dasDir = 0, dasT = 0, softT = 0;
      // Row indexes in ascending order. While this is not empty, step only counts clearT down and
      // no piece is in play.
      var clearing = [], clearT = 0;
      var drag = null, demo = false, demoT = 0, clock = 0;
      var L = { cell: 24, x: 0, y: 0 };
      var showLines = api.stat(TX.lines);
      var showLevel = api.stat(TX.level);

      function draw7() {
        // Shuffles all seven kinds and deals them out before refilling, so a kind can be absent
        // for at most 12 draws between two appearances.
        if (!bag.length) { bag = [0, 1, 2, 3, 4, 5, 6]; for (var i = 6; i > 0; i--) { var j = (Math.random() * (i + 1)) | 0, t = bag[i]; bag[i] = bag[j]; bag[j] = t; } }
        return bag.pop();
      }

      function fits(cells, px, py) {
        for (var i = 0; i < cells.length; i++) {
          var x = px + cells[i][0], y = py + cells[i][1];
          if (x < 0 || x >= COLS || y >= H_ROWS) return false;
          // Cells above row 0 are allowed, because an upward kick can lift part of a piece over
          // the top of the grid.
          if (y >= 0 && grid[y][x]) return false;
        }
        return true;
      }

      function spawn() {
        var kind = nextKind;
        nextKind = draw7();
        var sh = SHAPES[kind];
        // The bar's cells sit in the second row of its box, so it starts one row higher than the
        // others; every kind then has its top cells in grid row 1. A box of 3 starts at column (10
        // - 3) / 2 = 3.5, cut to 3.
        piece = { kind: kind, cells: sh.cells.slice(), size: sh.size, x: ((COLS - sh.size) / 2) | 0, y: kind === 0 ? 0 : 1 };
        fall = 0; lockT = 0; lockMoves = 0;
        // On false the overlapping piece is still set; the caller has to end the round through
        // topOut, which removes it.
        if (!fits(piece.cells, piece.x, piece.y)) return false;
        return true;
      }

      function reset() {
        for (var r = 0; r < H_ROWS; r++) grid[r].fill(0);
        // nextKind must be drawn before spawn, which uses it as the first piece. Emptying clearing
        // stops an unfinished flash from collapsing rows of the new board.
        bag = []; nextKind = draw7(); lines = 0; level = 1; clearing = []; demo = false;
        showLines(0); showLevel(1);
        spawn();
      }

      function move(dx, dy) {
        if (!piece || !fits(piece.cells, piece.x + dx, piece.y + dy)) return false;
        piece.x += dx; piece.y += dy;
        // Checked after the shift, so only a sideways move that ends on the ground restarts the
        // lock timer. lockMoves returns to 0 only in spawn.
        if (dx && onGround() && lockMoves < LOCK_MOVES) { lockT = 0; lockMoves++; }
        return true;
      }

      function rotate(dir) {
        // A turn leaves the square piece unchanged; returning here keeps it from restarting the
        // lock timer or playing the sound.
        if (!piece || piece.kind === 1) return;
        var cells = rotated(piece.cells, piece.size, dir);
        for (var k = 0; k < KICKS.length; k++) {
          if (fits(cells, piece.x + KICKS[k][0], piece.y + KICKS[k][1])) {
            piece.cells = cells; piece.x += KICKS[k][0]; piece.y += KICKS[k][1];
            // Unlike a sideways move, a turn counts towards the cap even in mid-air.
            if (lockMoves < LOCK_MOVES) { lockT = 0; lockMoves++; }
            api.sound.play(600, 700, 0.05, "square", 0.12);
            return;
          }
        }
      }

      function onGround() { return !fits(piece.cells, piece.x, piece.y + 1); }

      function ghostY() { var y = piece.y; while (fits(piece.cells, piece.x, y + 1)) y++; return y; }

      function hardDrop() {
        var gy = ghostY();
        // Pays two points per row fallen, so it must run before piece.y changes: from row 5 to row
        // 17 gives 24.
        if (!demo) api.addScore((gy - piece.y) * 2);
        piece.y = gy;
        lock();
        api.sound.play(220, 80, 0.12, "triangle", 0.4);
      }

      function lock() {
        var above = true;
        for (var i = 0; i < piece.cells.length; i++) {
          var x = piece.x + piece.cells[i][0], y = piece.y + piece.cells[i][1];
          // A kick can leave cells above row 0, where there is no grid row to write to.
          if (y >= 0) grid[y][x] = piece.kind + 1;
          if (y >= HIDDEN) above = false;
        }
        piece = null;
        // The round ends only if every cell came to rest in the hidden rows; one visible cell is
        // enough to go on.
        if (above) return topOut();
        clearing = [];
        for (var r = 0; r < H_ROWS; r++) {
          var full = true;
          for (var c = 0; c < COLS; c++) if (!grid[r][c]) { full = false; break; }
          if (full) clearing.push(r);
        }
        // With full rows, the next spawn waits until collapse runs at the end of the flash.
        if (clearing.length) {
          clearT = 0.28;
          if (!demo) {
            // Scored at the level before these rows count: with 9 lines at level 1, clearing two
            // pays 300 and then moves to 11 lines and level 2.
            api.addScore(LINE_POINTS[clearing.length] * level);
            lines += clearing.length;
            level = 1 + Math.floor(lines / 10);
            showLines(lines); showLevel(level);
            api.sound.play(520, 1040 + clearing.length * 200, 0.25, "triangle", 0.35);
          }
        } else if (!spawn()) topOut();
      }

      function collapse() {
        // Going from top to bottom keeps the remaining indexes valid: taking out row 18 and
        // putting an empty row on top shifts only rows 0 to 17, so a full row 20 is still at 20.
        for (var i = 0; i < clearing.length; i++) {
          var row = clearing[i];
          var removed = grid.splice(row, 1)[0];
          removed.fill(0);
          grid.unshift(removed);
        }
        clearing = [];
        if (!spawn()) topOut();
      }

      function topOut() {
        piece = null;
        // The title-card player wipes the board and carries on instead of reporting a finished
        // game.
        if (demo) { for (var r = 0; r < H_ROWS; r++) grid[r].fill(0); spawn(); return; }
        api.gameOver({ title: TX.over, detail: api.t(TX.detail).replace("{0}", lines).replace("{1}", level) });
      }

      // Time per row: 0.8 at level 1, 0.68 at level 2, and held at 0.04 from level 20 on.
      function gravity() { return Math.max(0.04, 0.8 * Math.pow(0.85, level - 1)); }

      function step(dt) {
        if (clearing.length) { clearT -= dt; if (clearT <= 0) collapse(); return; }
        if (!piece) return;
        fall += dt;
        var g = gravity();
        // A long frame can drop several rows: at 0.04 per row, a dt of 0.1 falls two and carries
        // 0.02 over. The loop stops when the piece lands.
        while (fall >= g) { fall -= g; if (!move(0, 1)) break; }
        if (onGround()) { lockT += dt; if (lockT >= LOCK) lock(); } else lockT = 0;
      }

      function update(dt) {
        clock += dt;
        var inp = api.input;
        if (piece && !clearing.length) {
          if (inp.pressed("up")) rotate(1);
          // The drop has already locked the piece and may have spawned another, so the rest of
          // this frame is skipped.
          if (inp.pressed("action")) { hardDrop(); return; }
          var dir = (inp.held.right ? 1 : 0) - (inp.held.left ? 1 : 0);
          if (inp.pressed("left")) { move(-1, 0); dasDir = -1; dasT = 0; }
          else if (inp.pressed("right")) { move(1, 0); dasDir = 1; dasT = 0; }
          else if (dir !== 0 && dir === dasDir) {
            dasT += dt;
            // Taking off only ARR leaves at least DAS on the timer, so later repeats need just
            // another 0.045.
            while (dasT >= DAS + ARR) { dasT -= ARR; move(dir, 0); }
          } else { dasDir = dir; dasT = 0; }
          if (inp.held.down) {
            softT += dt;
            // Only rows actually moved score. Clearing fall keeps gravity from adding a row
            // straight after.
            while (softT >= SOFT) { softT -= SOFT; if (move(0, 1)) { api.addScore(1); fall = 0; } }
          } else softT = 0;
        }
        step(dt);
      }

      // A tidy little player for the title card: random spots, dropped at once.
      function attract(dt) {
        clock += dt;
        if (api.state !== "title") return;
        // Runs once, on the first title frame; demo then stays set, which also turns off drop and
        // row scoring, until reset.
        if (!demo) { demo = true; for (var r = 0; r < H_ROWS; r++) grid[r].fill(0); nextKind = draw7(); spawn(); }
        demoT += dt;
        if (clearing.length) { step(dt); return; }
        if (piece && demoT > 0.55) {
          demoT = 0;
          // A new piece has no target, so one is picked per piece. A column the piece cannot reach
          // is fine: the failed move falls through to hardDrop.
          if (piece.target == null) { piece.target = (Math.random() * COLS) | 0; piece.turns = (Math.random() * 4) | 0; }
          if (piece.turns > 0) { rotate(1); piece.turns--; }
          else if (piece.x < piece.target && move(1, 0)) { /* walking right */ }
          else if (piece.x > piece.target && move(-1, 0)) { /* walking left */ }
          else hardDrop();
        }
        step(dt * 0.5);
      }

      // ---- pointer: drag moves by whole cells, a tap rotates, a flick down drops ----

      function pointerDown(pt) { if (piece) drag = { x0: piece.x, rows: 0, moved: false }; }
      function pointerMove(pt) {
        if (!drag || !piece || !pt.down) return;
        // Measured from where the drag began, so rounding does not build up: with 24-pixel cells,
        // 50 pixels right means two columns from x0.
        var want = drag.x0 + Math.round((pt.x - pt.startX) / L.cell);
        while (piece.x < want && move(1, 0)) drag.moved = true;
        while (piece.x > want && move(-1, 0)) drag.moved = true;
        var rows = Math.floor((pt.y - pt.startY) / L.cell);
        // A row is counted even if the piece is blocked, so each row of finger travel is tried
        // once and dragging back up takes nothing back.
        while (rows > drag.rows) { drag.rows++; drag.moved = true; if (move(0, 1)) api.addScore(1); }
        // A small slide that crosses no cell still stops the release from counting as a tap.
        if (Math.abs(pt.x - pt.startX) > 10 || Math.abs(pt.y - pt.startY) > 10) drag.moved = true;
      }
      function pointerUp(pt) {
        if (!drag || !piece) { drag = null; return; }
        var dt = performance.now() - pt.startT, dy = pt.y - pt.startY;
        // A flick must cover over two cells at more than 0.5 pixels per millisecond: 60 pixels in
        // 100 ms passes with 24-pixel cells. Math.max avoids dividing by zero.
        if (dy > L.cell * 2 && dy / Math.max(1, dt) > 0.5) hardDrop();
        else if (!drag.moved && dt < 300) rotate(1);
        drag = null;
      }

      // ---- drawing ----

      function layout(w, h) {
        // Sets aside 92 pixels of height and 340 of width around the board. A 1200 x 800 window
        // gives min(35.4, 86), so 35-pixel cells.
        var cell = Math.floor(Math.min((h - 92) / ROWS, (w - 340) / COLS));
        L.cell = Math.max(12, Math.min(40, cell));
        L.x = Math.round((w - COLS * L.cell) / 2);
        L.y = Math.round(Math.max(72, (h - ROWS * L.cell) / 2 + 30));
        // Comes last, so keeping 8 pixels below the board wins over the 72-pixel top margin.
        if (L.y + ROWS * L.cell > h - 8) L.y = h - 8 - ROWS * L.cell;
      }

      function block(ctx, x, y, size, kind, alpha) {
        var c = PIECES[kind].c, r = size * 0.22, g = ctx.createLinearGradient(x, y, x + size, y + size);
        g.addColorStop(0, c[0]); g.addColorStop(1, c[1]);
        ctx.globalAlpha = alpha;
        ctx.fillStyle = g;
        ctx.beginPath(); ctx.roundRect(x + 1, y + 1, size - 2, size - 2, r); ctx.fill();
        ctx.fillStyle = "rgba(255,255,255,0.28)";
        ctx.beginPath(); ctx.roundRect(x + size * 0.18, y + size * 0.14, size * 0.5, size * 0.16, size * 0.08); ctx.fill();
        // Alpha has to go back to 1, or whatever is drawn next would fade too.
        ctx.globalAlpha = 1;
      }

      function draw(ctx, w, h) {
        // Must come first: the drawing below and pointerMove both read the cell size from L.
        layout(w, h);
        var bg = ctx.createLinearGradient(0, 0, w, h);
        bg.addColorStop(0, "#1A1F3A"); bg.addColorStop(1, "#0E1226");
        ctx.fillStyle = bg; ctx.fillRect(0, 0, w, h);
        var glow = ctx.createRadialGradient(w * 0.5, h * 0.55, 10, w * 0.5, h * 0.55, Math.max(w, h) * 0.6);
        glow.addColorStop(0, "rgba(34,184,232,0.16)"); glow.addColorStop(1, "rgba(34,184,232,0)");
        ctx.fillStyle = glow; ctx.fillRect(0, 0, w, h);

        var cs = L.cell, bx = L.x, by = L.y, bw = COLS * cs, bh = ROWS * cs;
        ctx.fillStyle = "rgba(8,10,24,0.72)";
        ctx.strokeStyle = "rgba(255,255,255,0.12)"; ctx.lineWidth = 1.5;
        ctx.beginPath(); ctx.roundRect(bx - 8, by - 8, bw + 16, bh + 16, 14); ctx.fill(); ctx.stroke();
        ctx.strokeStyle = "rgba(255,255,255,0.045)"; ctx.lineWidth = 1; ctx.beginPath();
        for (var c = 1; c < COLS; c++) { ctx.moveTo(bx + c * cs + 0.5, by); ctx.lineTo(bx + c * cs + 0.5, by + bh); }
        for (var r = 1; r < ROWS; r++) { ctx.moveTo(bx, by + r * cs + 0.5); ctx.lineTo(bx + bw, by + r * cs + 0.5); }
        ctx.stroke();

        // Swings between 0 and 1 as clearT runs down, giving the white bar an opacity from 0.35 to
        // 0.85. The full rows stay in the grid until collapse, so their blocks show beneath it.
        var flash = clearing.length ? 0.5 + 0.5 * Math.sin(clearT * 40) : 0;
        for (var gr = HIDDEN; gr < H_ROWS; gr++) {
          var isClear = clearing.indexOf(gr) >= 0;
          for (var gc = 0; gc < COLS; gc++) {
            if (!grid[gr][gc]) continue;
            block(ctx, bx + gc * cs, by + (gr - HIDDEN) * cs, cs, grid[gr][gc] - 1, 1);
          }
          if (isClear) {
            ctx.fillStyle = "rgba(255,255,255," + (0.35 + flash * 0.5) + ")";
            ctx.beginPath(); ctx.roundRect(bx, by + (gr - HIDDEN) * cs, bw, cs, 4); ctx.fill();
          }
        }

        if (piece) {
          var gy = ghostY();
          ctx.strokeStyle = PIECES[piece.kind].c[0]; ctx.lineWidth = 2; ctx.globalAlpha = 0.45;
          for (var i = 0; i < piece.cells.length; i++) {
            var yy = gy + piece.cells[i][1] - HIDDEN;
            if (yy < 0) continue;
            ctx.beginPath(); ctx.roundRect(bx + (piece.x + piece.cells[i][0]) * cs + 3, by + yy * cs + 3, cs - 6, cs - 6, cs * 0.2); ctx.stroke();
          }
          ctx.globalAlpha = 1;
          for (var j = 0; j < piece.cells.length; j++) {
            var py = piece.y + piece.cells[j][1] - HIDDEN;
            if (py < 0) continue;
            block(ctx, bx + (piece.x + piece.cells[j][0]) * cs, by + py * cs, cs, piece.kind, 1);
          }
        }

        // The next piece, beside the board.
        var nx = bx + bw + 28, ny = by, box = Math.max(84, cs * 4.2);
        // The preview is left out when the window has no room for it beside the board.
        if (nx + box < w - 8) {
          ctx.fillStyle = "rgba(8,10,24,0.6)"; ctx.strokeStyle = "rgba(255,255,255,0.1)";
          ctx.beginPath(); ctx.roundRect(nx, ny, box, box + 26, 14); ctx.fill(); ctx.stroke();
          ctx.fillStyle = "rgba(244,246,251,0.66)"; ctx.font = api.font(13, 600); ctx.textAlign = "center";
          ctx.fillText(api.t(TX.next), nx + box / 2, ny + 20);
          // The limits start outside any box coordinate, so the first cell replaces them. They
          // measure the filled cells only, which centres the bar by its single row and not by its
          // 4 x 4 box.
          var sh = SHAPES[nextKind], ps = Math.min(cs, (box - 20) / 4), minX = 9, maxX = -1, minY = 9, maxY = -1;
          for (var k = 0; k < sh.cells.length; k++) {
            minX = Math.min(minX, sh.cells[k][0]); maxX = Math.max(maxX, sh.cells[k][0]);
            minY = Math.min(minY, sh.cells[k][1]); maxY = Math.max(maxY, sh.cells[k][1]);
          }
          var ox = nx + box / 2 - (maxX - minX + 1) * ps / 2, oy = ny + 26 + box / 2 - (maxY - minY + 1) * ps / 2;
          for (var m = 0; m < sh.cells.length; m++) block(ctx, ox + (sh.cells[m][0] - minX) * ps, oy + (sh.cells[m][1] - minY) * ps, ps, nextKind, 1);
        }
      }

      nextKind = draw7();
      showLines(0); showLevel(1);
      // These functions share the state above through the closure, so each create call has its own
      // board.
      return {
        reset: reset, update: update, attract: attract, draw: draw,
        pointerDown: pointerDown, pointerMove: pointerMove, pointerUp: pointerUp
      };
    }
  });
})();
