#!/usr/bin/env python3
# Gives screen templates the drawn look (see content/sprites/README.md):
#   python3 scripts/apply-look.py content/GameRes/View/ShopPanel.template [more templates...]
# Full-screen backgrounds get the screen's backdrop, buttons the tinted button with its pressed and disabled
# pictures, panels and cards the tinted nine-slice frames; colours stay as the template has them. Images that
# already name a sprite are left alone, so running it twice changes nothing. Hand-formatted templates are
# edited line by line, keeping their layout.
import json, re, sys, os
UI = 'BaseSprites/UIFrame.spriteatlas#'
BACK = 'Sprites/Backdrops/'
BACKDROP = {
    'HomePanel': 'Home', 'FightPanel': 'Fight', 'LoginPanel': 'Login', 'LoadingPanel': 'Map', 'GameTitlePanel': 'Story',
    'StoryPanel': 'Story', 'EnhancePanel': 'Hall', 'HandBookPanel': 'Hall', 'SkillInfoPanel': 'Hall',
    'GameHubPanel': 'Hub', 'CyclePanel': 'Hub', 'MapInfoPanel': None, 'LevelSelectPanel': 'Hall', 'OverPanel': 'End',
    'GameSuccessPanel': 'End', 'FightOverInfoPanel': 'Fight',
    'GameEnhancePanel': None, 'GlobalEnhancePanel': None, 'WebViewPanel': None, 'BlackMaskPanel': None,
}
BACK_NAMES = {'Bg', 'Background', 'BG', 'Cover', 'Body'}
SKIP_NAMES = {'Icon', 'Fill', 'Handle', 'Line', 'Glow', 'Mark', 'RedPoint', 'Dim', 'Mask', 'Shade', 'TipImag', 'Top', 'Neck', 'Bottom', 'Sea', 'Shore', 'Glass'}

def alpha(color):
    return int(color[7:9], 16) if color and len(color) == 9 else 255

def comps(o):
    return {c['type']: c for c in o.get('components', [])}

def fullscreen(rt):
    f = rt.get('fields', {})
    return f.get('anchorMin') == [0, 0] and f.get('anchorMax') == [1, 1] and f.get('sizeDelta', [0, 0]) == [0, 0]

def big(rt):
    f = rt.get('fields', {})
    size = f.get('sizeDelta', [0, 0]); amin = f.get('anchorMin'); amax = f.get('anchorMax')
    for axis in (0, 1):
        stretched = amin is not None and amax is not None and amin[axis] != amax[axis]
        if not stretched and size[axis] < 56: return False
    return True

def plan(root, panel):
    """(object path, object, new Image fields or None) for each change, in document order."""
    out = []
    def walk(o, path, parent_button):
        cs = comps(o)
        name = o.get('name', '')
        img = cs.get('Image')
        is_button = 'Button' in cs
        if img is not None and 'sprite' not in img.get('fields', {}) and 'texture' not in img.get('fields', {}):
            f = dict(img.get('fields', {}))
            color = f.get('color', '#FFFFFF')
            rt = cs.get('RectTransform', {})
            new = None
            if is_button:
                new = dict(f, sprite={'asset': UI + 'ButtonTint'}, type='Sliced')
            elif parent_button and name in ('Mask', 'Selected') and fullscreen(rt):
                new = dict(f, sprite={'asset': UI + 'ButtonTint'}, type='Sliced')
            elif name in BACK_NAMES and path.count('/') <= 2 and fullscreen(rt) and alpha(color) >= 0xE0 and BACKDROP.get(panel):
                a = alpha(color)
                new = dict(f, sprite={'asset': BACK + BACKDROP[panel] + '.png'}, color='#FFFFFF' if a == 255 else '#FFFFFF%02X' % a)
            elif name not in SKIP_NAMES and not fullscreen(rt) and big(rt) and alpha(color) >= 0x80:
                new = dict(f, sprite={'asset': UI + ('CardTint' if small(rt) else 'PanelTint')}, type='Sliced')
            if new is not None: out.append((path, o, new, is_button))
        for c in o.get('children', []): walk(c, path + '/' + c.get('name', ''), is_button)
    walk(root, root.get('name', ''), False)
    return out

def small(rt):
    size = rt.get('fields', {}).get('sizeDelta', [0, 0])
    return 0 < min(size) < 160 and max(size) < 260

def button_fields(cs):
    b = cs['Button']
    f = dict(b.get('fields', {}))
    f.update(transition='SpriteSwap', pressedSprite={'asset': UI + 'ButtonTintPressed'}, disabledSprite={'asset': UI + 'ButtonTintDisabled'})
    return dict(b, fields=f)

def apply_tree(root, changes):
    for path, o, new, is_button in changes:
        for c in o['components']:
            if c['type'] == 'Image': c['fields'] = new
        if is_button:
            o['components'] = [button_fields(comps(o)) if c['type'] == 'Button' else c for c in o['components']]

def compact(v):
    if isinstance(v, dict):
        return '{ ' + ', '.join(json.dumps(k) + ': ' + compact(x) for k, x in v.items()) + ' }' if v else '{}'
    if isinstance(v, list):
        return '[' + ', '.join(compact(x) for x in v) + ']'
    return json.dumps(v, ensure_ascii=False)

def apply_text(text, root, changes):
    # Find each changed object's k-th "name" occurrence, then its component lines, and rewrite those in place.
    order = []
    def walk(o):
        order.append(o)
        for c in o.get('children', []): walk(c)
    walk(root)
    dec = json.JSONDecoder()
    for path, o, new, is_button in changes:
        name = o.get('name', '')
        k = sum(1 for x in order[:order.index(o)] if x.get('name', '') == name)
        pos = -1
        for _ in range(k + 1): pos = text.index('"name": ' + json.dumps(name, ensure_ascii=False), pos + 1)
        for ctype in (['Image', 'Button'] if is_button else ['Image']):
            start = re.compile(r'\{\s*"type":\s*"%s"' % ctype).search(text, pos).start()
            comp, end = dec.raw_decode(text, start)
            if ctype == 'Image': comp = dict(comp, fields=new)
            else: comp = button_fields({'Button': comp})
            text = text[:start] + compact(comp) + text[end:]
    return text

def main(files):
    for path in files:
        fname = os.path.basename(path)
        if not fname.endswith('.template'): continue
        panel = fname[:-len('.template')]
        text = open(path, encoding='utf-8').read()
        root = json.loads(text)
        dumped = json.dumps(root, indent=1, ensure_ascii=False)
        changes = plan(root, panel)
        if not changes: continue
        if dumped == text or dumped + '\n' == text:
            apply_tree(root, changes)
            out = json.dumps(root, indent=1, ensure_ascii=False) + ('\n' if text.endswith('\n') else '')
        else:
            out = apply_text(text, root, changes)
            json.loads(out)
        open(path, 'w', encoding='utf-8').write(out)
        print(fname, len(changes))
        for c in changes: print('   ', c[0], c[2]['sprite']['asset'].split('/')[-1])

if __name__ == '__main__':
    if len(sys.argv) < 2:
        sys.exit('usage: apply-look.py TEMPLATE...')
    main(sys.argv[1:])
