namespace Varnel.Engine.Web;

/// <summary>Scripts the browser runs in every page before the page's own.</summary>
static class WebScripts
{
    /// <summary>The function the browser adds to every page; it carries tagged texts to us ('m' a message, 'c' a cursor, 't' the title).</summary>
    public const string Binding = "__varnelPost";

    /// <summary>
    /// Installed on every new document: the native handler (window.varnelNative.postMessage), the catcher of the
    /// inline-frame fallback, the cursor and title reports, and new windows kept in the same view.
    /// </summary>
    public const string Preload = """
        (() => {
          const post = window.__varnelPost;
          if (typeof post !== 'function') return;
          try { delete window.__varnelPost; } catch (e) {}
          const send = (tag, text) => { try { post(tag + String(text)); } catch (e) {} };
          Object.defineProperty(window, 'varnelNative', {
            value: Object.freeze({ postMessage: (m) => send('m', m) }), writable: false, configurable: false,
          });
          // The fallback: a frame added with our scheme as its address carries a message, even if removed at once.
          const prefix = 'varnel:';
          new MutationObserver((records) => {
            for (const r of records) for (const n of r.addedNodes) {
              if (n.nodeName === 'IFRAME') {
                const src = n.getAttribute('src') || '';
                if (src.startsWith(prefix)) send('m', src.slice(prefix.length));
              }
            }
          }).observe(document, { childList: true, subtree: true });
          // The pointer's shape where it rests.
          let last = '';
          const editable = (el) => el && (el.isContentEditable || el.tagName === 'TEXTAREA' ||
            (el.tagName === 'INPUT' && !/^(button|submit|reset|checkbox|radio|range|color|file|image)$/i.test(el.type)));
          addEventListener('mousemove', (e) => {
            let el = e.target && e.target.nodeType === 1 ? e.target : null;
            if (!el) return;
            let c = getComputedStyle(el).cursor || 'auto';
            if (c === 'auto') c = editable(el) ? 'text' : 'default';
            if (c !== last) { last = c; send('c', c); }
          }, { capture: true, passive: true });
          // The title, for the view's tab: once the document is parsed and whenever it changes (the top page's only).
          if (window.top === window) {
            let title = null;
            const report = () => { const t = String(document.title || '').slice(0, 300); if (t !== title) { title = t; send('t', t); } };
            addEventListener('DOMContentLoaded', () => {
              report();
              const head = document.head || document.documentElement;
              if (head) new MutationObserver(report).observe(head, { subtree: true, childList: true, characterData: true });
            });
          }
          // New windows and pop-ups open in this view.
          const top = () => { try { return window.top; } catch (e) { return window; } };
          window.open = function (url) {
            if (url) { try { top().location.href = new URL(String(url), location.href).href; } catch (e) { location.href = String(url); } }
            return null;
          };
          const retarget = (e) => {
            const t = e.target && e.target.closest ? e.target.closest('a[target], area[target], form[target]') : null;
            if (t && t.target && !/^_(self|parent|top)$/i.test(t.target)) t.target = '_top';
          };
          addEventListener('click', retarget, true);
          addEventListener('auxclick', retarget, true);
          addEventListener('submit', retarget, true);
        })();
        """;

    /// <summary>The selected text of the page or of its focused field.</summary>
    public const string Selection = """
        (() => {
          const a = document.activeElement;
          if (a && (a.tagName === 'INPUT' || a.tagName === 'TEXTAREA') && typeof a.selectionStart === 'number')
            return a.value.substring(a.selectionStart, a.selectionEnd);
          return String(getSelection() || '');
        })()
        """;

    /// <summary>
    /// Resolves once the page's fonts are ready: false when they already were, else true once the page has drawn
    /// a frame with them (two animation frames on).
    /// </summary>
    public const string FontsReady = """
        !document.fonts || document.fonts.status === 'loaded' ? false : document.fonts.ready.then(() =>
          new Promise((done) => requestAnimationFrame(() => requestAnimationFrame(() => done(true)))))
        """;

    public const string DeleteSelection = "document.execCommand('delete')";
}
